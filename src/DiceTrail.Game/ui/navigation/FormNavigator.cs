using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The game's navigator over the framework's form manager: a form id becomes an asset, a group and a sort
/// order through UITable. Every form the game opens is installed, so one that is not is a fault of the build:
/// it is logged as an error (the tests and the autoplay bot fail on it) and its opener hears the default
/// result at once, so no sequence waits for a dialog that will never come.
/// </summary>
public sealed class FormNavigator(UIFormManager forms, DataTableManager tables) : IFormNavigator
{

    public int Open(UIViews view, FormArgs? args = null, Action? onClosed = null) =>
        Show(view, args ?? FormArgs.None, onClosed == null ? null : _ => onClosed());

    public int Open<TResult>(UIViews view, FormArgs<TResult> args, Action<TResult>? onClosed) =>
        Show(view, args, onClosed == null ? null : result => onClosed(result is TResult typed ? typed : args.DefaultResult));

    public bool IsInstalled(UIViews view) => Installed(view) != null;

    private int Show(UIViews view, FormArgs args, Action<object?>? onClosed)
    {
        var row = Installed(view);
        if (row == null)
        {
            TellNotInstalled(view);
            onClosed?.Invoke(args.BoxedDefaultResult);
            return -1;
        }

        string assetName = UtilityExtension.Path.GetUIFormPath(row.UIPrefab);
        // A second open while the first is loading is dropped; its opener must not wait for it either.
        if (forms.IsLoadingUIForm(assetName))
        {
            onClosed?.Invoke(args.BoxedDefaultResult);
            return -1;
        }

        var opening = new FormOpening(args, args.SortOrder ?? row.SortOrder, args.AnimStyle ?? 1, onClosed);
        return forms.OpenUIForm(assetName, row.UIGroup, row.PauseCoveredUI, opening);
    }

    private UITable? Installed(UIViews view)
    {
        var row = tables.GetDataTable<UITable>()?.GetDataRow((int)view);
        if (row == null) return null;
        return forms.HasTemplate(UtilityExtension.Path.GetUIFormPath(row.UIPrefab)) && forms.HasUIGroup(row.UIGroup) ? row : null;
    }

    private void TellNotInstalled(UIViews view)
    {
        if (tables.GetDataTable<UITable>()?.GetDataRow((int)view) == null) Log.Error("UI表不存在id:{0}", (int)view);
        else Log.Error("Form {0} is not installed.", view);
    }
}
