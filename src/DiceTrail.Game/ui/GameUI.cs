using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// Puts the game's UI and entity layer on a scene: the art and fonts, the UI and entity groups, the form
/// and entity templates, the overlays of <see cref="ProgressViewComponent"/>, the board camera fit, and puts the scene in the frame loop (its
/// input is filled by the host before each frame). Run once by the game entry.
/// </summary>
public static class GameUI
{
    public static void Install(FrameworkServices services, UiRoot scene, GameArt art)
    {
        if (art.Regular != null) UIDefaults.Font = art.Regular;
        UIDefaults.InlineSprites = art;
        TweenManager.Default = services.Tweens;
        services.Loop.Add(scene, FrameOrder.Input);
        services.Loop.Add(scene.Entities, FrameOrder.Entities);
        services.Loop.Add(scene.Forms, FrameOrder.UI);

        foreach (var group in Enum.GetValues<Const.UIGroup>())
        {
            CustomUIGroupHelper.AddGroup(scene.Forms, group.ToString(), (int)group);
        }
        foreach (var name in Enum.GetNames<Const.EntityGroup>()) scene.Entities.AddEntityGroup(name);

        FormTemplates.Register(scene.Forms);
        EntityExtension.RegisterTemplates(scene.Entities);
        new ScreenSizeFitter().Apply(scene.World.Camera);

        GF.ProgressView.Start(scene.Canvas);
    }

    /// <summary>Takes the scene out of the frame loop and forgets the last game's defaults (tests build a fresh game each time).</summary>
    public static void Reset(FrameworkServices? services)
    {
        if (services != null)
        {
            var scene = GF.UICamera;
            // The game's forms and entities end with the game: they reach GF while they close.
            scene.Forms.Shutdown();
            scene.Entities.Shutdown();
            GF.ProgressView.View.SetParent(null);
            services.Loop.Remove(scene);
            services.Loop.Remove(scene.Entities);
            services.Loop.Remove(scene.Forms);
        }
        UIDefaults.Reset();
        EntityExtension.ResetIds();
    }
}

/// <summary>Every form class of the game under the asset name its UITable row names.</summary>
public static class FormTemplates
{
    public static void Register(UIFormManager forms)
    {
        Add<TipsDialog>(forms, "TipsDialog");
        Add<ToastTips>(forms, "ToastTips");
        Add<GameUIForm>(forms, "GameUIForm");
        Add<ClaimRewardDialog>(forms, "ClaimRewardDialog");
        Add<BoxRewardDialog>(forms, "BoxRewardDialog");
        Add<MultiWheel>(forms, "MultiWheel");
        Add<GuideUIForm>(forms, "GuideUIForm");
        Add<WeightDialog>(forms, "WeightDialog");
        MiniGameForms.Register(forms);
        WheelForms.Register(forms);
        SettingsForms.Register(forms);
        RedeemForms.Register(forms);
        DailyForms.Register(forms);
        RedPacketForms.Register(forms);
        ShopForms.Register(forms);
        WebActivityForms.Register(forms);
    }

    public static void Add<T>(UIFormManager forms, string uiPrefab) where T : UIFormLogic, new() =>
        forms.RegisterTemplate(UtilityExtension.Path.GetUIFormPath(uiPrefab), static () => new T());
}
