/*
 * Plays sponsor clips through the real overlay and taps its buttons as a player would.
 * ShowClipsWhenReady attaches the overlay to the canvas, starts the ad component and steps the
 * game until an advert of the wanted kind is loaded. Each test then shows the advert, runs time
 * forward and compares the overlay's nodes and texts with the network's current clip. The reward
 * arrives through the callback given to ShowVideoAd.
 */
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class SponsorClipOverlayTests
{
    /// <summary>The clips drawn on the fixture's canvas, once the network has an advert of <paramref name="kind"/> loaded.</summary>
    private static SponsorClipOverlay ShowClipsWhenReady(UIGameFixture game, ADType kind)
    {
        // Swallows the component's toasts, so none is put on the canvas under test.
        GF.AD.ToastPresenter = (_, _) => { };
        var overlay = GF.AD.ShowSponsorClipsOn(game.Scene.Canvas)!;
        GF.AD.InitSDK();
        // Gives up after 200 steps without failing here; if no advert loaded, the calling test
        // fails at its own checks.
        for (int i = 0; i < 200 && !GF.AD.IsAdReady(kind); i++) game.Step();
        return overlay;
    }

    [Fact]
    public void The_player_watches_taps_the_sponsor_and_closes_after_the_countdown()
    {
        using var game = new UIGameFixture();
        var overlay = ShowClipsWhenReady(game, ADType.Video);
        int rewarded = 0;

        GF.AD.ShowVideoAd(() => rewarded++);
        game.Step();
        Assert.True(overlay.Root.ActiveInHierarchy);
        Assert.Equal("Reward in 5 s", overlay.CountdownText);
        game.Tap(overlay.SponsorButton.Node);
        // The tap has to travel from the button through the overlay to the clip, which keeps the
        // click count.
        Assert.Equal(1, ((LocalAdNetwork)GF.AD.AdNetwork).CurrentClip!.Clicks);
        game.Run(5f);
        Assert.Equal(SponsorClipOverlay.RewardEarnedText, overlay.CountdownText);
        Assert.True(overlay.CloseButton.Node.ActiveInHierarchy);
        game.Tap(overlay.CloseButton.Node);

        Assert.False(overlay.Root.ActiveInHierarchy);
        Assert.Equal(1, rewarded);
        // A rewarded video is also counted in the stored settings, not only paid through the
        // callback.
        Assert.Equal(1, GF.Setting.GetInt(UserDataComponent.AD_COUNT_KEY));
    }

    [Theory]
    [InlineData(false, 0)] // closed after all: no reward
    [InlineData(true, 1)]  // kept watching: the countdown goes on from where it stood
    public void Closing_a_video_early_asks_first_and_holds_the_clip(bool keepWatching, int rewards)
    {
        using var game = new UIGameFixture();
        var overlay = ShowClipsWhenReady(game, ADType.Video);
        int rewarded = 0;
        GF.AD.ShowVideoAd(() => rewarded++);
        game.Step();
        var clip = ((LocalAdNetwork)GF.AD.AdNetwork).CurrentClip!;

        game.Run(2f);
        game.Tap(overlay.CloseButton.Node);
        Assert.True(overlay.IsConfirmShown);
        float held = clip.Elapsed;
        // The 2 s watched plus these 4 s would pass the five-second countdown, so an unchanged
        // Elapsed and no reward prove that the question stops the clip.
        game.Run(4f);
        Assert.Equal(held, clip.Elapsed);
        Assert.False(clip.IsRewardGranted);
        Assert.True(overlay.Root.ActiveInHierarchy);

        game.Tap(keepWatching ? overlay.ResumeButton.Node : overlay.ConfirmCloseButton.Node);
        Assert.False(overlay.IsConfirmShown);
        if (keepWatching)
        {
            // The countdown resumes from about 2 s: two more make 4 s, still short of five, and
            // the next 1.5 s take it past the end.
            game.Run(2f);
            Assert.False(clip.IsRewardGranted);
            game.Run(1.5f);
            Assert.Equal(SponsorClipOverlay.RewardEarnedText, overlay.CountdownText);
            // Once the reward is earned, closing no longer asks, so this single tap must hide the
            // overlay.
            game.Tap(overlay.CloseButton.Node);
        }

        Assert.False(overlay.Root.ActiveInHierarchy);
        // The callback may come a frame after the overlay is hidden, so one step passes before the
        // rewards are counted.
        game.Step();
        Assert.Equal(rewards, rewarded);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_three_seconds()
    {
        using var game = new UIGameFixture();
        var overlay = ShowClipsWhenReady(game, ADType.Inter);

        GF.AD.ShowInterAd(null);
        game.Run(2.5f);
        Assert.False(overlay.CloseButton.Node.ActiveInHierarchy);
        // The two runs add up to 3.1 s, just beyond the limit, while the check above was made at
        // 2.5 s.
        game.Run(0.6f);

        Assert.True(overlay.CloseButton.Node.ActiveInHierarchy);
        game.Tap(overlay.CloseButton.Node);
        Assert.False(overlay.Root.ActiveInHierarchy);
    }

    [Fact]
    public void The_slot_machine_clip_gets_its_pictures_with_the_first_interstitial_not_at_start_up()
    {
        using var game = new UIGameFixture();
        var overlay = ShowClipsWhenReady(game, ADType.Inter);
        var machine = overlay.Root.Find("SlotsCreative/Machine")!.GetComponent<Framework.UI.Image>()!;
        var reel = overlay.Root.Find("SlotsCreative/Reel0")!.GetComponent<Framework.UI.Image>()!;
        // The overlay is already built and an interstitial is loaded, yet the picture must still
        // be missing: loading waits until a clip is shown.
        Assert.Null(machine.Texture);

        GF.AD.ShowInterAd(null);
        game.Run(0.5f);

        Assert.Equal(UtilityExtension.Path.GetTexturePath("slots/machine.png"), machine.Texture?.Name);
        // Only the start of the name is compared, as the reel may stand on any of its symbols.
        Assert.StartsWith(UtilityExtension.Path.GetTexturePath("slots/symbol_"), reel.Texture?.Name);
    }
}
