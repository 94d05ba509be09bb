/*
 * Pins the limits and timings of the advert component: click ratio, trigger counters, daily
 * maximum, throttled reports and loads, and the wait for a video. xUnit creates the class anew for
 * each case, so counters and the clock start fresh with its own AdFixture. A test sets readiness
 * and counts, calls the component, lets game time pass where a delay matters, and then reads the
 * fake network's call log, the events and the toasts. Tests that raise network events themselves
 * call InitSDK first, because the listener is registered there.
 */
namespace DiceTrail.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class AdRuleTests : IDisposable
{
    private readonly AdFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Both rules must hold: at least 5 videos and clicks / videos of at least 0.5. 4 of 4 is under
    /// the count, 3 of 6 is exactly 0.5 and limits, 2 of 6 is about 0.33 and does not, and 5 of 5
    /// shows that the trigger count itself is enough.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(6, 3, true)]
    [InlineData(6, 2, false)]
    [InlineData(5, 5, true)]
    [InlineData(0, 0, false)]
    public void Click_ratio_limits_only_past_the_trigger_count(int videos, int clicks, bool limited)
    {
        game.AD.AD_COUNT_TODAY = videos;
        game.AD.AD_CLICK = clicks;

        Assert.Equal(limited, game.AD.IsADLimited);
    }

    [Fact]
    public void No_adverts_today_never_limit_even_with_a_zero_trigger()
    {
        // With both thresholds at zero, a plain comparison of zero videos against the trigger (0
        // >= 0) would hold, so having no adverts today must rule out the limit by itself.
        game.Config.ad_limit_trigger = 0;
        game.Config.ad_limit_click_ratio = 0;

        Assert.False(game.AD.IsADLimited);
    }

    [Theory]
    [InlineData(ADTriggerPoints.RedeemShop, 2)]
    [InlineData(ADTriggerPoints.RoadBlock, 3)]
    [InlineData(ADTriggerPoints.WheelByCoins, 4)]
    public void A_trigger_point_shows_every_nth_event_until_the_daily_maximum(ADTriggerPoints point, int threshold)
    {
        game.Fake.InterReady = true;
        var shownAt = new List<int>();

        // Five rounds are two more than the daily maximum allows. For a threshold of 2 that is ten
        // events, with interstitials at 2, 4 and 6 and none from 7 to 10.
        for (int i = 1; i <= threshold * 5; i++)
        {
            int before = game.Fake.Count("show inter");
            game.AD.TryTriggerInterAd(point);
            if (game.Fake.Count("show inter") > before) shownAt.Add(i);
        }

        // max_interad is 3: after the third interstitial nothing is counted any more.
        Assert.Equal([threshold, threshold * 2, threshold * 3], shownAt);
        Assert.Equal(3, GF.Setting.GetInt(UserDataComponent.TOTAL_INTERAD_TODAY_KEY));
        Assert.Equal(0, game.UserData.GetIntValue($"{point}_ad_trigger"));
    }

    [Fact]
    public void The_daily_total_counts_requests_even_when_no_interstitial_is_ready()
    {
        game.Fake.InterReady = false;

        // Three road blocks meet that point's threshold of 3 once, so exactly one request is made.
        // It uses up one of the day's total although nothing was shown, and it also reports the
        // missing advert and asks for a load.
        for (int i = 0; i < 3; i++) game.AD.TryTriggerInterAd(ADTriggerPoints.RoadBlock);

        Assert.Equal(1, GF.Setting.GetInt(UserDataComponent.TOTAL_INTERAD_TODAY_KEY));
        Assert.Equal(0, game.Fake.Count("show inter"));
        Assert.Equal(1, game.Count("missing_inter_ad"));
        Assert.Equal(1, game.Fake.Count("load inter"));
    }

    [Fact]
    public void A_trigger_interstitial_records_its_event_when_it_starts()
    {
        game.Fake.InterReady = true;
        game.AD.InitSDK();
        for (int i = 0; i < 3; i++) game.AD.TryTriggerInterAd(ADTriggerPoints.RoadBlock);

        // The fake network only logs the show call, so the test plays its part and raises
        // displayed, then hidden. Each counter must end at one over the pair.
        game.Listener.OnInterstitialDisplayed(AdFixture.Info());
        game.Listener.OnInterstitialHidden(AdFixture.Info());

        Assert.Equal(1, game.Count("interad_RoadBlock"));
        Assert.Equal(1, game.Count("total_Interstitial_ad"));
        Assert.Equal(1, game.UserData.AD_COUNT);
    }

    [Fact]
    public void A_limited_interstitial_never_calls_its_listener()
    {
        game.Fake.InterReady = true;
        game.AD.AD_COUNT_TODAY = 6;
        game.AD.AD_CLICK = 6;
        var heard = new List<ADResult>();

        // The interstitial is ready, so only the limit (6 clicks on 6 videos) can hold it back.
        // The callback receives no result at all, so callers must not wait for one.
        game.AD.ShowInterAd(heard.Add);

        Assert.Empty(heard);
        Assert.Equal(0, game.Fake.Count("show inter"));
        Assert.Equal(1, game.Count("limited_inter_ad"));
    }

    [Fact]
    public void Missing_video_reports_are_one_per_three_seconds()
    {
        game.Fake.VideoReady = false;

        game.AD.ShowVideoAd(null);
        game.Run(1f);
        game.AD.ShowVideoAd(null);
        Assert.Equal(1, game.Count("missing_video_ad"));

        // The calls fall at 0, 1 and 3.1 seconds. The third is only 2.1 seconds after the second
        // but is still reported, so a suppressed report does not restart the three seconds. The
        // toast is not throttled and appears all three times.
        game.Run(2.1f);
        game.AD.ShowVideoAd(null);

        Assert.Equal(2, game.Count("missing_video_ad"));
        Assert.Equal(3, game.Toasts.Count(t => t == "Sponsor on the road~"));
    }

    [Fact]
    public void Forced_loads_are_one_per_five_seconds()
    {
        game.AD.ForceLoadAd(ADType.Video);
        game.Run(4.9f);
        game.AD.ForceLoadAd(ADType.Video);
        Assert.Equal(1, game.Fake.Count("load video"));

        // The refused call at 4.9 seconds does not restart the window: at 5.1 seconds, counted
        // from the first load, the next one goes through.
        game.Run(0.2f);
        game.AD.ForceLoadAd(ADType.Video);

        Assert.Equal(2, game.Fake.Count("load video"));
    }

    [Fact]
    public void A_limited_video_keeps_the_wait_about_five_point_two_seconds_then_fails()
    {
        // A video is ready, yet 3 clicks on 6 videos reach the 0.5 ratio. The player therefore
        // sees the ordinary wait run out and the failure toast, and the callback never runs.
        game.Fake.VideoReady = true;
        game.AD.AD_COUNT_TODAY = 6;
        game.AD.AD_CLICK = 3;
        bool played = false;

        game.AD.ShowVideoAd(() => played = true);
        float start = game.Time;
        Assert.True(game.ProgressView.IsAdLoading);
        Assert.True(game.RunUntil(() => !game.ProgressView.IsAdLoading, 10f));
        float waited = game.Time - start;

        Assert.InRange(waited, 5.1f, 5.3f);
        Assert.Equal(0, game.Fake.Count("show video"));
        Assert.False(played);
        Assert.Equal(["Load failed! Please try again later."], game.Toasts);
        Assert.Equal(1, game.Count("limited_video_ad"));
    }

    [Fact]
    public void The_wait_plays_a_video_as_soon_as_one_is_ready()
    {
        game.Fake.VideoReady = false;
        game.AD.ShowVideoAd(null);
        game.Run(1f);
        game.Fake.VideoReady = true;

        // The wait checks readiness repeatedly and must notice the change within half a second,
        // well before its own end. The only toast is the one from the start, so no failure is
        // shown.
        Assert.True(game.RunUntil(() => !game.ProgressView.IsAdLoading, 0.5f));
        Assert.Equal(1, game.Fake.Count("show video"));
        Assert.Equal(["Sponsor on the road~"], game.Toasts);
    }

    [Fact]
    public void A_new_wait_drops_the_earlier_one()
    {
        game.Fake.VideoReady = false;
        int first = 0, second = 0;
        game.ProgressView.WaitAndShowVideoAd(() => first++);
        game.Run(1f);
        game.ProgressView.WaitAndShowVideoAd(() => second++);
        game.Fake.VideoReady = true;
        game.Run(0.5f);

        // Only the second callback runs. Had the first wait lived on, both would have fired when
        // the video became ready.
        Assert.Equal((0, 1), (first, second));
        Assert.False(game.ProgressView.IsAdLoading);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 1, 1)]
    public void A_video_runs_its_callback_only_after_granting_its_reward(bool granted, int callbacks, int earned)
    {
        game.AD.InitSDK();
        game.Fake.VideoReady = true;
        int ran = 0, progress = 0;
        game.AD.RewardedVideoEarned += () => progress++;
        game.AD.ShowVideoAd(() => ran++);
        game.Run(0.1f);

        game.Listener.OnRewardedDisplayed(AdFixture.Info());
        if (granted) game.Listener.OnRewardedReceivedReward(AdFixture.Info());
        game.Listener.OnRewardedHidden(AdFixture.Info());
        // Hidden is raised twice on purpose: the reward state must be cleared by the first, or the
        // callback would run again.
        game.Listener.OnRewardedHidden(AdFixture.Info());

        Assert.Equal((callbacks, earned), (ran, progress));
        // The display is counted whether or not a reward follows, so this is one in both cases.
        Assert.Equal(1, game.Count("total_Rewarded_ad"));
    }

    /// <summary>
    /// Only the exact name "Facebook" moves the counters that feed the click limit; "Facebook
    /// Audience" does not. The click event is recorded for each network, with spaces in its name
    /// turned into underscores.
    /// </summary>
    [Theory]
    [InlineData("Facebook", "click_ad_Facebook", 1, 1)]
    [InlineData("Facebook Audience", "click_ad_Facebook_Audience", 0, 0)]
    [InlineData("Local Sponsor", "click_ad_Local_Sponsor", 0, 0)]
    public void Clicks_and_videos_count_towards_the_limit_only_on_facebook(string network, string eventName, int clicks, int videos)
    {
        game.AD.InitSDK();

        game.Listener.OnRewardedDisplayed(AdFixture.Info(network));
        game.Listener.OnAdClicked(AdFixture.Info(network));

        Assert.Equal(1, game.Count(eventName));
        Assert.Equal((clicks, videos), (game.AD.AD_CLICK, game.AD.AD_COUNT_TODAY));
    }

    [Fact]
    public void Failures_reload_the_unit_after_two_seconds()
    {
        game.AD.InitSDK();
        // Clears the log so that loads requested before this point cannot be mistaken for the
        // retry.
        game.Fake.Calls.Clear();

        game.Listener.OnRewardedLoadFailed(ADComponent.ViedoAdUnitId, new AdError(204, "No fill"));
        game.Run(1.9f);
        Assert.Equal(0, game.Fake.Count("load video"));
        game.Run(0.2f);

        Assert.Equal(1, game.Fake.Count("load video"));
    }
}
