/*
 * Runs the ad component against LocalAdNetwork on simulated time, checking rewards, close rules,
 * clicks, failures and load times. Start builds a fixture whose factory makes the network from the
 * fixture's own routines, clock and random source, so game.Run moves the ads along with the rest
 * of the game. A test calls InitSDK, waits until IsAdReady, shows an advert and then advances
 * time. With HeldClips as the presenter the test closes each clip itself; without one the clip
 * plays out unattended.
 */
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game.Tests.Ads;

/// <summary>The component with the game's own advert network and its sponsor clip.</summary>
[Collection(GameCollection.Name)]
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// The options go both to the network and to the fixture, so the two agree on them. Leaving
    /// clips out sets Presenter to null, the case of a game without a window.
    /// </summary>
    private static AdFixture Start(AdStandInOptions options, HeldClips? clips = null) =>
        new(services => new LocalAdNetwork(options, services.Routines, services.Clock, services.Random) { Presenter = clips }, options);

    /// <summary>
    /// Goes through the global GF.AD, so it is valid only while a fixture is alive, and the cast
    /// throws if another network is installed.
    /// </summary>
    private static LocalAdNetwork Network => (LocalAdNetwork)GF.AD.AdNetwork;

    [Theory]
    [InlineData(2f, false)]
    [InlineData(5.2f, true)]
    public void A_clip_closed_before_its_countdown_ends_grants_nothing(float closeAfter, bool rewarded)
    {
        var clips = new HeldClips();
        using var game = Start(new AdStandInOptions(), clips);
        game.AD.InitSDK();
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Video), 3f));
        int ran = 0;

        game.AD.ShowVideoAd(() => ran++);
        var clip = Assert.Single(clips.Clips);
        // A video can be closed from the start and only loses its reward, unlike an interstitial,
        // which refuses an early close.
        Assert.True(clip.CanClose);
        game.Run(closeAfter);
        Assert.True(clip.Close());
        // The result reaches the component after the close, so a little time must pass before the
        // callback is counted.
        game.Run(0.1f);

        Assert.Equal(rewarded ? 1 : 0, ran);
        Assert.Equal(rewarded, clip.IsRewardGranted);
        Assert.Null(Network.CurrentClip);
        // The next video loads at once after the close.
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Video), 3f));
    }

    [Theory]
    [InlineData(5.2f, 1)]
    [InlineData(2f, 0)]
    public void A_video_asked_for_while_one_is_showing_follows_it_with_a_video_of_its_own(float firstWatched, int firstPaid)
    {
        var clips = new HeldClips();
        using var game = Start(new AdStandInOptions(), clips);
        game.AD.InitSDK();
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Video), 3f));
        int first = 0, second = 0;

        game.AD.ShowVideoAd(() => first++);
        var clip = Assert.Single(clips.Clips);
        game.Run(1f);
        game.AD.ShowVideoAd(() => second++);
        // One second has already run, so 5.2 watches 4.2 s more and earns the reward, while 2
        // watches 1 s more and falls short.
        game.Run(firstWatched - 1f);

        // Nothing more is asked of the network while the first clip plays: no second clip, no "loading" toast.
        Assert.Single(clips.Clips);
        // An empty toast list and no loading view show that the second request is waiting quietly
        // rather than loading.
        Assert.Empty(game.Toasts);
        Assert.False(game.ProgressView.IsAdLoading);
        Assert.True(clip.Close());
        game.Run(0.1f);
        Assert.Equal((firstPaid, 0), (first, second));

        // The later request then gets its own video, which pays it alone.
        Assert.True(game.RunUntil(() => clips.Clips.Count == 2, 6f));
        game.Run(5.2f);
        Assert.True(clips.Clips[1].Close());
        game.Run(0.1f);
        Assert.Equal((firstPaid, 1), (first, second));
        // The wait for the second video must end in a clip, not run out into the failure message.
        Assert.DoesNotContain(game.Toasts, t => t == "Load failed! Please try again later.");
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_three_seconds_and_clicks_count()
    {
        var clips = new HeldClips();
        using var game = Start(new AdStandInOptions { NetworkName = "Facebook" }, clips);
        game.AD.InitSDK();
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Inter), 3f));
        var heard = new List<ADResult>();

        game.AD.ShowInterAd(heard.Add);
        var clip = Assert.Single(clips.Clips);
        clip.Click();
        clip.Click();
        game.Run(2.9f);
        // Close returns false at 2.9 s and leaves the clip open; the next 0.2 s brings it to 3.1
        // s, past the three-second limit.
        Assert.False(clip.Close());
        game.Run(0.2f);
        Assert.True(clip.Close());

        Assert.Equal([ADResult.Start, ADResult.Close], heard);
        Assert.Equal(2, game.AD.AD_CLICK);
        // The event name ends in the configured NetworkName, and each of the two clicks sends its
        // own event.
        Assert.Equal(2, game.Count("click_ad_Facebook"));
    }

    [Fact]
    public void Without_a_window_the_clip_is_watched_to_its_end()
    {
        using var game = Start(new AdStandInOptions());
        game.AD.InitSDK();
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Video), 3f));
        int ran = 0;

        game.AD.ShowVideoAd(() => ran++);

        Assert.True(game.RunUntil(() => ran == 1, 6f));
        Assert.InRange(game.Count("total_Rewarded_ad"), 1, 1);
    }

    [Theory]
    [InlineData(true, false, "RewardedAdLoadFailed, error:204, message:No fill")]
    [InlineData(false, true, "RewardedAdShowFailed, error:-23, message:Display failed")]
    public void Configured_failures_are_reported_and_retried(bool failLoad, bool failShow, string logLine)
    {
        // Capture starts before the fixture is built, so it also hears start-up messages, and it
        // is disposed after the fixture.
        using var log = Log.Capture();
        using var game = Start(new AdStandInOptions { FailLoad = failLoad, FailShow = failShow });
        game.AD.InitSDK();
        int ran = 0;

        game.Run(2f);
        // With failing loads nothing is ready here, so the request has to wait; with failing shows
        // a video is loaded and the display itself fails.
        game.AD.ShowVideoAd(() => ran++);
        game.Run(8f);

        Assert.Equal(0, ran);
        Assert.Contains(logLine, log.Messages(LogLevel.Info));
        if (failLoad)
        {
            // Loads every 2 s plus the load time, and the wait ends with the failure message.
            Assert.InRange(log.Messages(LogLevel.Info).Count(m => m == logLine), 3, 6);
            Assert.Contains("Load failed! Please try again later.", game.Toasts);
        }
    }

    [Fact]
    public void A_slow_network_loads_only_after_several_seconds()
    {
        using var game = Start(new AdStandInOptions { Slow = true });
        game.AD.InitSDK();

        // Elsewhere three seconds are enough for a load, so still not being ready at 3.5 s proves
        // the Slow option took effect.
        game.Run(3.5f);
        Assert.False(game.AD.IsAdReady(ADType.Video));
        Assert.True(game.RunUntil(() => game.AD.IsAdReady(ADType.Video), 5f));
    }
}
