/*
 * Drives the settings, policy and consent dialogs and checks what taps leave behind in the saved
 * settings, the sound groups and the recorded platform calls. The fixture is a field, so it stands
 * before the constructor loads the configuration and adds sound groups through the static GF.
 * Tests open a dialog with Shown, tap buttons by tag through the fixture, and read the opened
 * addresses from Platform. xUnit builds a new instance for each test case, and Dispose takes its
 * fixture down again.
 */
using DiceTrail.Game.Tests.UI.MainScreen;

namespace DiceTrail.Game.Tests.Settings;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which these tests need
/// because they work on the static GF.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SettingsDialogTests : IDisposable
{
    private readonly MainScreenFixture game = new();

    public SettingsDialogTests()
    {
        // The shipped configuration's addresses, as the preload reads them.
        GF.Config.ParseData(GF.Resource.ReadText(UtilityExtension.Path.GetConfigPath("GameConfig")));
        // The groups are named after the enum, which is how the mute test looks them up again. A
        // group that already exists is left as it is.
        foreach (var group in Enum.GetNames<Const.SoundGroup>())
        {
            if (!GF.Sound.HasSoundGroup(group)) GF.Sound.AddSoundGroup(group);
        }
    }

    public void Dispose() => game.Dispose();

    private RecordingPlatformServices Platform => (RecordingPlatformServices)GF.AD.Platform;

    private SettingDialog Open() => Shown<SettingDialog>(UIViews.SettingDialog);

    /// <summary>Open and faded in, so that it takes taps.</summary>
    private T Shown<T>(UIViews view) where T : UIFormBase
    {
        var form = game.Open<T>(view, asDialog: true);
        // A tap sent before the fade has run its full time would not be taken.
        game.Run(UIFormBase.OpenFadeSeconds);
        return form;
    }

    [Fact]
    public void One_switch_mutes_music_effects_and_vibration_and_the_choice_is_saved()
    {
        var settings = Open();
        Assert.True(settings.SoundOn);

        Assert.True(game.Click(settings, "SOUND"));

        Assert.False(settings.SoundOn);
        // Both sides are checked for each group: the stored choice and the live mute flag that
        // playback uses.
        foreach (var group in Enum.GetValues<Const.SoundGroup>())
        {
            Assert.True(GF.Setting.GetMediaMute(group), $"{group} stayed on");
            Assert.True(GF.Sound.GetSoundGroup(group.ToString())!.Mute);
        }
        // Read from disk and not through GF.Setting, so a choice held only in memory would fail
        // here.
        var saved = File.ReadAllText(GF.Setting.FilePath);
        Assert.Contains("\"Vibrate\"", saved);

        // Reopened, the page shows the stored choice; switching back turns all three on again.
        settings.OnClickClose();
        // Lets the closing dialog go away before the same view is opened again.
        game.Run(0.5f);
        settings = Open();
        Assert.False(settings.SoundOn);
        game.Click(settings, "SOUND");
        Assert.All(Enum.GetValues<Const.SoundGroup>(), g => Assert.False(GF.Setting.GetMediaMute(g)));
    }

    [Fact]
    public void Feedback_opens_a_mail_with_the_support_address_and_the_player_id()
    {
        game.Click(Open(), "FEEDBACK");

        var mail = Assert.Single(Platform.OpenedUrls);
        Assert.StartsWith("mailto:support@dicetrail.example.com?subject=", mail);
        // The subject is percent-encoded in the mail address, so the expected text is too: the
        // space becomes %20 and the brackets %5B and %5D.
        Assert.Contains(Uri.EscapeDataString("Dice Trail[ID-9715458]"), mail);
    }

    [Theory]
    [InlineData(UIViews.SettingDialog, "POLICY", "policy/privacy")]
    [InlineData(UIViews.PolicyDialog, "POLICY", "policy/terms")]
    public void Policy_buttons_open_the_game_s_own_pages_on_the_activity_server(UIViews view, string tag, string page)
    {
        game.Click(Shown<UIFormBase>(view), tag);

        Assert.Equal(ActivityServerAddress.Choose(Const.IsTestServer) + page, Assert.Single(Platform.OpenedUrls));
    }

    [Fact]
    public void The_consent_needs_the_box_ticked_and_links_open_only_when_tapped()
    {
        var consent = Shown<UserPolicyDialog>(UIViews.UserPolicyDialog);
        Assert.False(consent.AcceptButton.Interactable);
        // Click returns whether the tap was taken, so false here means the disabled button ignored
        // it.
        Assert.False(game.Click(consent, "ACCEPT"));

        game.Click(consent, "AGREE_BOX");
        Assert.True(consent.AcceptButton.Interactable);

        // A tap beside the links opens nothing; a tap on "Privacy Policy" opens the privacy page.
        var label = consent.PolicyText;
        game.Ui.Tap(LinkPoint(label, -1));
        Assert.Empty(Platform.OpenedUrls);
        game.Ui.Tap(LinkPoint(label, 1));
        Assert.Equal(ActivityServerAddress.Choose(Const.IsTestServer) + "policy/privacy", Assert.Single(Platform.OpenedUrls));

        Assert.True(game.Click(consent, "ACCEPT"));
        game.Run(0.5f);
        Assert.False(GF.UI.HasUIForm(UIViews.UserPolicyDialog));
        // Opened without waiting for the fade, as only its state is read and nothing is tapped. An
        // earlier acceptance does not tick the box in advance.
        consent = game.Open<UserPolicyDialog>(UIViews.UserPolicyDialog, asDialog: true);
        Assert.False(consent.AcceptToggle.IsOn);
        Assert.False(consent.AcceptButton.Interactable);
    }

    /// <summary>A screen point on the link (-1: on no link), found by scanning the label (the layout is the label's own business).</summary>
    private static System.Numerics.Vector2 LinkPoint(Framework.UI.Label label, int link)
    {
        // Walks the label row by row from its top left corner in steps of 3 units and returns the
        // first point whose link index matches. Points are made in the label's own space and
        // converted, because both the hit test and the tap work in screen space.
        var rect = label.Node.Rect;
        for (float y = rect.Top; y < rect.Bottom; y += 3)
        for (float x = rect.Left; x < rect.Right; x += 3)
        {
            var screen = Framework.UI.UISpace.LocalToScreen(label.Node, new System.Numerics.Vector2(x, y));
            if (label.HitTestLink(screen) == link) return screen;
        }
        // A link that was never laid out fails here, not later as a tap that opened nothing.
        throw new InvalidOperationException($"link {link} is not laid out");
    }
}
