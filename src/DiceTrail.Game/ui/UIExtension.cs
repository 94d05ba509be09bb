using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The game's open and close calls over the framework's form manager: form ids become assets through UITable.</summary>
public static class UIExtension
{
    // Every open goes through the game's navigator (GF.Forms), which owns what happens to a form the game lacks.

    /// <summary>Opens a form without the dialog fade; returns its serial id, or -1 when it cannot open.</summary>
    public static int ShowUIForm(this UIFormManager uiCom, UIViews viewId, FormArgs? args = null, Action? onClosed = null) =>
        GF.Forms.Open(viewId, AsForm(args ?? FormArgs.None), onClosed);

    public static int ShowUIForm<TResult>(this UIFormManager uiCom, UIViews viewId, FormArgs<TResult> args, Action<TResult>? onClosed) =>
        GF.Forms.Open(viewId, AsForm(args), onClosed);

    /// <summary>Opens a form as a dialog: it fades in and out unless the opener says otherwise.</summary>
    public static int ShowDialog(this UIFormManager uiCom, UIViews viewId, FormArgs? args = null, Action? onClosed = null) =>
        GF.Forms.Open(viewId, args, onClosed);

    public static int ShowDialog(this UIFormManager uiCom, int viewId) => GF.Forms.Open((UIViews)viewId);

    public static int ShowDialog<TResult>(this UIFormManager uiCom, UIViews viewId, FormArgs<TResult> args, Action<TResult>? onClosed) =>
        GF.Forms.Open(viewId, args, onClosed);

    private static T AsForm<T>(T args) where T : FormArgs => args.AnimStyle == null ? args with { AnimStyle = 0 } : args;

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
        if (!GF.DataTable.HasDataTable<UITable>())
        {
            Log.Warning("GetUIFormAssetName is empty.");
            return string.Empty;
        }
        var row = GF.DataTable.GetDataTable<UITable>()!.GetDataRow((int)view);
        return row == null ? string.Empty : UtilityExtension.Path.GetUIFormPath(row.UIPrefab);
    }

    /// <summary>A short message that fades in, stays <paramref name="duration"/> seconds and fades out.</summary>
    public static int ShowToast(this UIFormManager ui, string content, float duration = 2f) =>
        ui.ShowDialog(UIViews.ToastTips, new ToastArgs(content, duration));

    /// <summary>The simple message form with a title and a content text.</summary>
    public static int ShowTips(this UIFormManager ui, string title, string content) =>
        ui.ShowDialog(UIViews.TipsDialog, new TipsArgs(title, content));

    /// <summary>
    /// Loads a sprite: the one named <paramref name="spriteName"/> from the atlas asset
    /// <paramref name="atlasName"/>, or the picture asset <paramref name="spriteName"/> itself. A missing
    /// asset only logs a warning; a failed load calls nothing.
    /// </summary>
    public static void LoadSprite(this UIFormManager uiCom, Action<Sprite?> onSpriteLoaded, string spriteName, string? atlasName = null)
    {
        string assetName = string.IsNullOrEmpty(atlasName) ? spriteName : atlasName;
        var textures = GF.Art.Textures;
        if (textures == null || !GF.Resource.HasAsset(assetName))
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
}
