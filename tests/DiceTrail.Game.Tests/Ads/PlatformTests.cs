using System.Text;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class PlatformTests
{
    /// <summary>
    /// The platform is asked to minimise in both cases; only when it cannot does the component
    /// request a shutdown.
    /// </summary>
    [Theory]
    [InlineData(true, ShutdownType.None)]
    [InlineData(false, ShutdownType.Quit)]
    public void Going_to_the_background_minimises_or_else_quits(bool canMinimise, ShutdownType expected)
    {
        using var game = new AdFixture();
        game.Platform.CanMinimise = canMinimise;

        game.AD.MoveTaskToBack();

        Assert.Equal(1, game.Platform.MinimiseRequests);
        Assert.Equal(expected, GF.Base.Shutdown.Requested);
    }

    [Fact]
    public void The_feedback_mail_escapes_subject_and_body()
    {
        // The arguments are chosen for their reserved characters: an unescaped & in the ID would
        // end the subject and begin another mail field, so it must become %26, and = must become
        // %3D.
        var url = ADComponent.BuildFeedbackMail("help@dicetrail.example", "a&b=c", "p 1");

        Assert.Equal("mailto:help@dicetrail.example?subject=Dice%20Trail%5BID-a%26b%3Dc%5D&body=%5BID%5D%3Ap%201%0A%5BContent%5D%3A%0A", url);
    }

    /// <summary>
    /// The last case is an address with a query of its own, which would add a recipient to the
    /// mail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("a@b.example?cc=evil@x.example")]
    public void A_bad_feedback_address_opens_nothing(string email) =>
        Assert.Null(ADComponent.BuildFeedbackMail(email, "s", "p"));

    [Fact]
    public void The_redeem_store_link_carries_the_scrambled_balances()
    {
        using var game = new AdFixture();
        GF.Setting.SetString(ADComponent.RedeemStoreUrlKey, "https://redeem.dicetrail.example/");

        game.AD.OpenRedeemStore();

        var url = new Uri(Assert.Single(game.Platform.OpenedUrls));
        Assert.Equal("https://redeem.dicetrail.example/", url.GetLeftPart(UriPartial.Path));
        Assert.StartsWith("?msg=", url.Query);
        // Undoes the link's encoding in reverse order: percent escapes, then Base64, then the XOR
        // below, which leaves UTF-8 JSON.
        var scrambled = Convert.FromBase64String(Uri.UnescapeDataString(url.Query["?msg=".Length..]));
        var key = Encoding.UTF8.GetBytes(Const.RES_KEY);
        // XOR with the same repeating key restores the bytes; the index wraps at the key's length,
        // so the message may be longer than the key.
        for (int i = 0; i < scrambled.Length; i++) scrambled[i] ^= key[i % key.Length];
        var json = JsonNode.Parse(Encoding.UTF8.GetString(scrambled))!;
        Assert.Equal(("0123456789abcdef0123456789abcdef", 1234, 56_789L),
            ((string?)json["uuid"], (int)json["tokens"]!, (long)json["coins"]!));
    }

    [Fact]
    public void Pages_come_from_the_configuration_and_settings_and_must_be_web_addresses()
    {
        using var game = new AdFixture();
        // Rows are split by tabs, with the name in the second column and the value in the fourth.
        // The empty column between them must stay or the value shifts.
        GF.Config.ParseData("\tUserPolicyUrl\t\thttps://dicetrail.example/terms\n\tPrivacyPolicyUrl\t\tfile:///etc/passwd\n"
            + "\tFeedbackEmail\t\thelp@dicetrail.example\n");

        game.AD.OpenUserPolicy();
        // This page is configured as a file address, so the call opens nothing and leaves no entry
        // in the list below.
        game.AD.OpenPrivacyPolicy();
        game.AD.OpenAppstore();
        // Before this setting exists the store call uses the Play address; afterwards {0} in the
        // stored template is replaced by the package name.
        GF.Setting.SetString(ADComponent.StorePageUrlKey, "https://store.example/app/{0}");
        game.AD.OpenAppstore();
        // No redeem address is stored in this test, so nothing opens. Six calls therefore leave
        // four addresses.
        game.AD.OpenRedeemStore();
        game.AD.Feedback();

        Assert.Equal(["https://dicetrail.example/terms", "https://play.google.com/store/apps/details?id=com.dicetrail.game",
            "https://store.example/app/com.dicetrail.game",
            "mailto:help@dicetrail.example?subject=Dice%20Trail%5BID-server-7%5D&body=%5BID%5D%3A0123456789abcdef0123456789abcdef%0A%5BContent%5D%3A%0A"],
            game.Platform.OpenedUrls);
    }

    /// <summary>
    /// The nonorganic verdict packs three parts between colons: the kind, the network, which may
    /// contain spaces, and the country. A switch that belongs to another part of the program, such
    /// as --headless, is passed over.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false, false, AdStandInOptions.DefaultNetworkName, AttributionVerdictKind.Organic, "", "", 0f)]
    [InlineData(new[] { "--ads-fail-load", "--ads-fail-show", "--ads-slow", "--ads-network", "Facebook" }, true, true, true, "Facebook", AttributionVerdictKind.Organic, "", "", 0f)]
    [InlineData(new[] { "--attribution", "nonorganic:Spark Ads:BR", "--attribution-delay", "25" }, false, false, false, AdStandInOptions.DefaultNetworkName, AttributionVerdictKind.NonOrganic, "Spark Ads", "BR", 25f)]
    [InlineData(new[] { "--headless", "--attribution", "none" }, false, false, false, AdStandInOptions.DefaultNetworkName, AttributionVerdictKind.None, "", "", 0f)]
    public void The_command_line_configures_the_stand_ins(string[] args, bool failLoad, bool failShow, bool slow, string network,
        AttributionVerdictKind verdict, string attributionNetwork, string country, float delay)
    {
        Assert.True(AdStandInOptions.TryParse(args, new AdStandInOptions(), out var options, out var error), error);

        // The options compare by value, so an option changed by mistake fails the test along with
        // one that was not set.
        Assert.Equal(new AdStandInOptions
        {
            FailLoad = failLoad, FailShow = failShow, Slow = slow, NetworkName = network, Attribution = verdict,
            AttributionNetwork = attributionNetwork, AttributionCountry = country, AttributionDelaySeconds = delay,
        }, options);
    }

    /// <summary>
    /// Covers a switch without its value, an unknown verdict, a nonorganic verdict lacking its
    /// country, a negative delay and one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--ads-network")]
    [InlineData("--attribution", "sometimes")]
    [InlineData("--attribution", "nonorganic:Spark")]
    [InlineData("--attribution-delay", "-1")]
    [InlineData("--attribution-delay", "soon")]
    public void Bad_switches_are_refused_with_a_message(params string[] args)
    {
        Assert.False(AdStandInOptions.TryParse(args, new AdStandInOptions(), out _, out var error));
        // The message begins with the offending switch, so whoever typed the command can see which
        // one to correct.
        Assert.StartsWith(args[0], error);
    }

    [Fact]
    public void Settings_configure_the_stand_ins_and_a_bad_verdict_keeps_the_default()
    {
        using var game = new AdFixture();
        GF.Setting.SetBool(AdStandInOptions.FailShowKey, true);
        GF.Setting.SetString(AdStandInOptions.NetworkKey, "Facebook");
        // Unlike the command line, a stored verdict that cannot be read does not stop the start;
        // it falls back to Organic while the other settings still apply.
        GF.Setting.SetString(AdStandInOptions.AttributionKey, "nonsense");

        var options = AdStandInOptions.FromSettings(GF.Setting);

        Assert.Equal((true, "Facebook", AttributionVerdictKind.Organic), (options.FailShow, options.NetworkName, options.Attribution));
    }

    [Theory]
    [InlineData(null, 0f, 0f)]
    [InlineData(null, 1.5f, 1.5f)]
    [InlineData(4f, 1.5f, 4f)]
    public void The_deployment_sets_the_attribution_delay_unless_the_install_stored_its_own(float? stored, float deployment, float expected)
    {
        using var game = new AdFixture();
        // A null row leaves the key unset, which differs from storing zero: only then does the
        // deployment's delay count. With 4 stored and 1.5 deployed, 4 wins.
        if (stored is { } seconds) GF.Setting.SetFloat(AdStandInOptions.AttributionDelayKey, seconds);

        Assert.Equal(expected, AdStandInOptions.FromSettings(GF.Setting, deployment).AttributionDelaySeconds);
    }
}
