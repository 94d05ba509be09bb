using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The game's open and close calls over the framework's form manager: form ids become assets through UITable.</summary>
public static class UIExtension
{
    /// <summary>Opens a form by id; returns its serial id, or -1 when the id is unknown or the form is still loading.</summary>
    public static int ShowUIForm(this UIFormManager uiCom, UIViews viewId, Dictionary<string, object?>? parms = null) =>
        uiCom.ShowUIForm((int)viewId, parms);

    public static int ShowUIForm(this UIFormManager uiCom, int viewId, Dictionary<string, object?>? parms = null)
    {
        var row = GetRow(viewId);
        if (row == null)
        {
            Log.Error("UI表不存在id:{0}", viewId);
            return -1;
        }

        string assetName = UtilityExtension.Path.GetUIFormPath(row.UIPrefab);
        // A second open while the first is loading is dropped.
        if (uiCom.IsLoadingUIForm(assetName)) return -1;
        if (!uiCom.HasUIGroup(row.UIGroup))
        {
            Log.Error("UI group '{0}' of form {1} does not exist.", row.UIGroup, viewId);
            return -1;
        }

        parms ??= new Dictionary<string, object?>();
        parms.TryAdd(Const.UIParmKeys.EscapeClose, false);
        parms.TryAdd(Const.UIParmKeys.SortOrder, row.SortOrder);
        parms.TryAdd(Const.UIParmKeys.AnimStyle, 0);
        return uiCom.OpenUIForm(assetName, row.UIGroup, row.PauseCoveredUI, parms);
    }

    /// <summary>Opens a form as a dialog: it fades in and out unless the opener says otherwise.</summary>
    public static int ShowDialog(this UIFormManager uiCom, UIViews viewId, Dictionary<string, object?>? parms = null) =>
        uiCom.ShowDialog((int)viewId, parms);

    public static int ShowDialog(this UIFormManager uiCom, int viewId, Dictionary<string, object?>? parms = null)
    {
        parms ??= new Dictionary<string, object?>();
        parms.TryAdd(Const.UIParmKeys.EscapeClose, false);
        parms.TryAdd(Const.UIParmKeys.AnimStyle, 1);
        return uiCom.ShowUIForm(viewId, parms);
    }

    public static void HideUIForm(this UIFormManager uiCom, UIFormLogic form, bool anim = false) =>
        uiCom.HideUIForm(form.UIForm.SerialId, anim);

    /// <summary>Closes an open form, through its fade-out when <paramref name="anim"/> is set; unknown ids are ignored.</summary>
    public static void HideUIForm(this UIFormManager uiCom, int serialId, bool anim = false)
    {
        var form = uiCom.GetUIForm(serialId);
        if (form == null) return;
        if (anim && form.Logic is UIFormBase logic)
        {
            logic.CloseUIAnim(null);
            return;
        }
        uiCom.CloseUIForm(serialId);
    }

    /// <summary>Closes every form of a group.</summary>
    public static void CloseUIForms(this UIFormManager uiCom, string groupName) => uiCom.CloseAllUIForms(groupName);

    /// <summary>Closes every open form of a view's asset, in one group or (with an empty name) in all.</summary>
    public static void CloseUIForms(this UIFormManager uiCom, UIViews view, string? uiGroup)
    {
        string assetName = uiCom.GetUIFormAssetName(view);
        if (assetName.Length == 0) return;
        UIForm[] forms;
        if (string.IsNullOrEmpty(uiGroup))
        {
            forms = uiCom.GetUIForms(assetName);
        }
        else
        {
            var group = uiCom.GetUIGroup(uiGroup);
            if (group == null) return;
            forms = group.GetUIForms(assetName);
        }
        foreach (var form in forms) uiCom.CloseUIForm(form);
    }

    public static bool HasUIForm(this UIFormManager uiCom, UIViews view)
    {
        string assetName = uiCom.GetUIFormAssetName(view);
        return assetName.Length > 0 && uiCom.HasUIForm(assetName);
    }

    /// <summary>The view's asset name, or the empty text when UITable (or its row) is missing.</summary>
    public static string GetUIFormAssetName(this UIFormManager uiCom, UIViews view)
    {
        if (GF.DataTable == null || !GF.DataTable.HasDataTable<UITable>())
        {
            Log.Warning("GetUIFormAssetName is empty.");
            return string.Empty;
        }
        var row = GF.DataTable.GetDataTable<UITable>()!.GetDataRow((int)view);
        return row == null ? string.Empty : UtilityExtension.Path.GetUIFormPath(row.UIPrefab);
    }

    /// <summary>A short message that fades in, stays <paramref name="duration"/> seconds and fades out.</summary>
    public static int ShowToast(this UIFormManager ui, string content, float duration = 2f) =>
        ui.ShowDialog(UIViews.ToastTips, new Dictionary<string, object?>
        {
            [ToastTips.ContentKey] = content,
            [ToastTips.DurationKey] = duration.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });

    /// <summary>The simple message form with a title and a content text.</summary>
    public static int ShowTips(this UIFormManager ui, string title, string content) =>
        ui.ShowDialog(UIViews.TipsDialog, new Dictionary<string, object?>
        {
            [TipsDialog.TitleKey] = title,
            [TipsDialog.ContentKey] = content,
        });

    /// <summary>
    /// Loads a sprite: the one named <paramref name="spriteName"/> from the atlas asset
    /// <paramref name="atlasName"/>, or the picture asset <paramref name="spriteName"/> itself. A missing
    /// asset only logs a warning; a failed load calls nothing.
    /// </summary>
    public static void LoadSprite(this UIFormManager uiCom, Action<Sprite?> onSpriteLoaded, string spriteName, string? atlasName = null)
    {
        string assetName = string.IsNullOrEmpty(atlasName) ? spriteName : atlasName;
        var textures = GameArt.Current?.Textures;
        if (textures == null || GF.Resource == null || !GF.Resource.HasAsset(assetName))
        {
            Log.Warning("UIExtension.SetSprite()失败, 资源不存在:{0}", assetName);
            return;
        }
        if (string.IsNullOrEmpty(atlasName))
        {
            // A lone picture is a sprite only when it decodes as an image.
            textures.LoadTextureAsync(assetName, _ => onSpriteLoaded(textures.GetSprite(assetName)));
            return;
        }
        if (!assetName.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            onSpriteLoaded(null);
            return;
        }
        textures.LoadAtlasAsync(assetName, atlas => onSpriteLoaded(atlas.GetSprite(spriteName)));
    }

    /// <summary>Removes every child node of <paramref name="parent"/>.</summary>
    public static void RemoveAllChildren(this UIFormManager ui, UINode parent) => parent.RemoveAllChildren();

    private static UITable? GetRow(int viewId)
    {
        if (GF.DataTable == null || !GF.DataTable.HasDataTable<UITable>()) return null;
        return GF.DataTable.GetDataTable<UITable>()!.GetDataRow(viewId);
    }
}
