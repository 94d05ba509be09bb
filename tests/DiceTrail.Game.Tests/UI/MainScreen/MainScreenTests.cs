/*
 * Plays the main screen on a headless host: dice recovery, balances and their gain effects, the
 * side menu, the entries, the level banner, the new player's finger and the floating wheel. The
 * constructor starts a game with redeem features, and a test for another player calls Start again,
 * which ends the running one first. What the screen needs while it opens, such as the dice, the
 * exit time or the new player setting, is stored before OpenMainScreen. Later changes to
 * GF.UserData are followed by a step of the host, after which the tests read the texts and flags
 * of GameUIForm.
 */
using DiceTrail.Framework.Input;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI.MainScreen;

[Collection(GameCollection.Name)]
public class MainScreenTests : IDisposable
{
    private MainScreenFixture? fixture;

    public MainScreenTests() => Start(redeemShown: true);

    /// <summary>The game of this test, for a player who sees the redeem features unless started otherwise.</summary>
    private MainScreenFixture game => fixture!;

    /// <summary>
    /// Ends the running game before the next one begins, because both work through the static GF.
    /// On the call from the constructor there is none yet. The login time is set last, on the user
    /// data of the game just started.
    /// </summary>
    private MainScreenFixture Start(bool redeemShown)
    {
        fixture?.Dispose();
        fixture = new MainScreenFixture(redeemShown);
        GF.UserData.SetLoginTime("2026-12-24 08:00:00");
        return fixture;
    }

    public void Dispose() => fixture?.Dispose();

    /// <summary>
    /// Stores what a player who left that many seconds ago would have left behind: the exit time
    /// and the seconds already counted towards the next die. Call it before OpenMainScreen, which
    /// works out the recovered dice.
    /// </summary>
    private static void LeftAgo(double seconds, float savedSeconds)
    {
        GF.Setting.SetString(Const.UserData.EXIT_TIME, UserDataComponent.FormatTime(GF.UserData.ServerTime.AddSeconds(-seconds)));
        GF.Setting.SetFloat(Const.UserData.RECOVERY_DICE_SECONDS, savedSeconds);
    }

    /// <summary>
    /// The 1500 seconds away and the 100 saved make 1600. At 600 a die that is 2 dice with 400
    /// seconds over, so 2 dice become 4 and 200 seconds, 00:03:20, remain. With 3 dice the same
    /// gain reaches the maximum of 5 and the countdown is hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 4, true, "00:03:20")]
    [InlineData(3, 5, false, null)]
    public void Dice_come_back_for_the_time_away_from_the_saved_seconds_and_the_exit_time(int dice, int expected,
        bool countdown, string? shown)
    {
        GF.UserData.DICE = dice;
        LeftAgo(1500, 100f);

        var screen = game.OpenMainScreen();

        Assert.Equal(expected, GF.UserData.DICE);
        Assert.Equal($"{expected}/5", screen.DiceText);
        Assert.Equal(countdown, screen.CountdownShown);
        if (shown != null) Assert.Equal(shown, screen.CountdownText);
    }

    [Fact]
    public void An_exit_time_that_does_not_read_recovers_nothing_and_hides_the_countdown()
    {
        GF.UserData.DICE = 2;
        // A text that is no time gives no time away, so the dice must stay at 2 instead of being
        // filled up or the opening failing.
        GF.Setting.SetString(Const.UserData.EXIT_TIME, "yesterday-ish");

        var screen = game.OpenMainScreen();

        Assert.Equal(2, GF.UserData.DICE);
        Assert.False(screen.CountdownShown);
    }

    [Fact]
    public void The_countdown_adds_a_die_when_it_runs_out_and_hides_once_the_dice_are_full()
    {
        GF.UserData.DICE = 4;
        LeftAgo(0, 597f);
        var screen = game.OpenMainScreen();
        Assert.True(screen.CountdownShown);

        // The count starts at 597 of 600, so the die falls due after about three seconds. It is
        // the fifth and last one, so the second that follows is no longer counted and
        // RecoverySeconds stays at 0.
        game.Run(4.2f);

        Assert.Equal(5, GF.UserData.DICE);
        Assert.False(screen.CountdownShown);
        Assert.Equal(0f, screen.RecoverySeconds);
    }

    [Fact]
    public void Going_to_the_background_keeps_the_counted_seconds_and_asks_to_be_called_back()
    {
        game.Config.enable_notification = true;
        GF.UserData.ServerData.notifications_data =
        [
            new NotificationData { type = NotificationPlanner.DiceFull, title = "Dice", content = "full" },
            new NotificationData { type = NotificationPlanner.ComeBack, title = "Back", content = "come", time = 60 },
        ];
        GF.UserData.DICE = 3;
        LeftAgo(0, 250f);
        game.OpenMainScreen();

        // Pausing the loop stands for the move to the background. The screen has been open for
        // less than a second, so the saved count is still 250, and both notifications of the list
        // are pending.
        game.Ui.Host.Loop.SetPaused(true);

        Assert.Equal(250f, GF.Setting.GetFloat(Const.UserData.RECOVERY_DICE_SECONDS), 0.01f);
        Assert.Equal(2, GF.Notification.PendingCount);
    }

    [Fact]
    public void Without_dice_the_roll_gives_way_to_more_dice_which_leads_to_the_dice_shop_once_the_wheel_chances_are_spent()
    {
        // With no dice and no wheel chances the button still has to work, since it now leads to
        // the dice shop. Chances that come back change only its caption, and a single die brings
        // the roll button back.
        GF.UserData.DICE = 0;
        GF.UserData.DICE_WHEEL = 0;

        var screen = game.OpenMainScreen();

        Assert.False(screen.RollShown);
        Assert.True(screen.MoreDiceButton.Node.ActiveSelf);
        Assert.True(screen.MoreDiceButton.Interactable);
        Assert.Equal("Get More Dice(0/3)", screen.MoreDiceCaption);
        Assert.True(game.Click(screen, "DICE_WHEEL"));
        game.Run(0.2f);
        Assert.Contains(nameof(UIViews.DiceShopDialog), game.OpenForms);

        GF.UserData.DICE_WHEEL = 2;
        game.Ui.Step();
        Assert.True(screen.MoreDiceButton.Interactable);
        Assert.Equal("Get More Dice(2/3)", screen.MoreDiceCaption);

        GF.UserData.DICE = 1;
        game.Ui.Step();
        Assert.True(screen.RollShown);
        Assert.False(screen.MoreDiceButton.Node.ActiveSelf);
    }

    [Fact]
    public void Balances_id_and_version_show_on_opening_and_follow_the_changes()
    {
        var screen = game.OpenMainScreen();
        Assert.Equal("1,000", screen.CoinsText);
        Assert.Equal("2.50", screen.DollarsText);
        Assert.Equal("ID:9715458", screen.UserIdText);
        Assert.StartsWith("Version: ", screen.VersionText);

        GF.UserData.COINS = 12_345;
        // Dollars are kept in cents, so 1,005 shows as 10.05. The two seconds below let both
        // balances finish counting up.
        GF.UserData.USD = 1_005;
        game.Ui.Step();
        game.Run(2f);
        Assert.Equal("12,345", screen.CoinsText);
        Assert.Equal("10.05", screen.DollarsText);
    }

    /// <summary>
    /// The fixture starts with 1,000 coins and 250 cents, so the rows are gains of 5,000 coins, 50
    /// coins and 10 dollars. Fifty coins are too few for flying coins, so that row has nothing to
    /// wait for and its hold is 0.
    /// </summary>
    public static TheoryData<UserDataType, long, string, float, string> Gains => new()
    {
        // type, new balance, shown before, for how long it holds (the flying coins are on their way), shown after
        { UserDataType.COINS, 6_000, "1,000", 0.75f, "6,000" },
        { UserDataType.COINS, 1_050, "1,000", 0f, "1,050" },   // no flying coins: counted over the fly text
        { UserDataType.USD, 1_250, "2.50", 0.75f, "12.50" },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_gain_counts_up_as_its_coins_land_and_not_before(UserDataType type, long value, string before, float holds,
        string after)
    {
        var screen = game.OpenMainScreen();
        string Shown() => type == UserDataType.COINS ? screen.CoinsText : screen.DollarsText;

        if (type == UserDataType.COINS) GF.UserData.COINS = value;
        else GF.UserData.USD = (int)value;
        game.Ui.Step();
        // One frame after the gain the new balance must not be there yet, whether it waits for
        // coins or has begun to count.
        Assert.NotEqual(after, Shown());
        game.Run(holds);
        if (holds > 0f) Assert.Equal(before, Shown());

        var text = screen.Root.FindDeep(type == UserDataType.COINS ? "Coins" : "Dollars")!.Find("Text")!;
        // A text is added only when it differs from the last one. More than two entries therefore
        // prove that values between the old and the new balance were on view, where a jump would
        // give two at most.
        var seen = new List<string> { Shown() };
        // Keeps the largest scale seen over the frames, since the punch is brief and is over by
        // the end of the loop or soon after.
        float punch = 1f;
        for (int frame = 0; frame < 90; frame++)
        {
            game.Ui.Step();
            if (seen[^1] != Shown()) seen.Add(Shown());
            punch = Math.Max(punch, text.LocalScale.X);
        }

        Assert.Equal(after, seen[^1]);
        Assert.True(seen.Count > 2, $"the balance jumped: {string.Join(" ", seen)}");
        Assert.True(punch > 1.05f, "the balance gives a punch when its coins have landed");
        game.Run(0.5f);
        Assert.Equal(1f, text.LocalScale.X, 0.001f);
    }

    [Fact]
    public void Gain_fly_texts_rise_over_the_board_clear_of_the_balances_and_the_player_id()
    {
        var screen = game.OpenMainScreen();
        var bar = screen.Root.FindDeep("TopBar")!;
        var effects = screen.Root.FindDeep("Effects")!;

        // Gains are repeated while earlier texts may still be in flight, so that texts pushed up
        // by others are checked too.
        for (int i = 0; i < 4; i++)
        {
            GF.UserData.COINS += 500;
            GF.UserData.USD += 25;
            game.Ui.Step();
            game.Run(0.35f); // risen to the top of their flight
            GF.UICamera.LayoutNow();
            var barRect = Framework.UI.UISpace.LocalRectToScreenBounds(bar, bar.Rect);
            // Only active nodes count; a fly text that is switched off may lie anywhere.
            var texts = effects.Children.Where(n => n.ActiveSelf && n.Name == "FlyText").ToList();
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                var r = Framework.UI.UISpace.LocalRectToScreenBounds(text, text.Rect);
                // Screen Y grows downwards, so a text is clear of the bar when its top is at or
                // below the bar's lower edge.
                Assert.True(r.Y >= barRect.Y + barRect.Height, $"a fly text at {r.Y}..{r.Y + r.Height} reaches into the top bar");
            }
        }
    }

    [Fact]
    public void A_spend_shows_at_once_and_stops_a_count_in_progress()
    {
        var screen = game.OpenMainScreen();
        GF.UserData.COINS = 6_000;
        game.Ui.Step();

        // The gain to 6,000 is one frame old and still on its way. The second check, two seconds
        // later, catches a count that was not stopped and would write over the 400.
        GF.UserData.COINS = 400;
        game.Ui.Step();
        Assert.Equal("400", screen.CoinsText);
        game.Run(2f);
        Assert.Equal("400", screen.CoinsText);
    }

    [Theory]
    [InlineData(1_005, "10.05")]
    [InlineData(123_456_789, "1,234,567.89")]
    public void The_dollar_balance_shows_every_cent_however_large(int cents, string shown)
    {
        var screen = game.OpenMainScreen();

        GF.UserData.USD = cents;
        game.Ui.Step();

        // The gain is taken from the 250 cents at the start: 1,005 gives 7.55 and 123,456,789
        // gives 1,234,565.39. Dividing as decimal keeps the cents, which a float would lose at
        // that size.
        Assert.Equal([$"<sprite=0>+{(cents - 250) / 100m:N2}"], screen.FlyTextsShown);
        game.Run(2f);
        Assert.Equal(shown, screen.DollarsText);
    }

    [Fact]
    public void Every_tagged_button_of_the_screen_has_an_action_or_belongs_to_the_game_phase()
    {
        var screen = game.OpenMainScreen();

        // The tester's panel answers its own buttons.
        var own = screen.TestPanel.Root.GetComponentsInChildren<Button>(includeInactive: true).ToHashSet();
        var tags = screen.Root.GetComponentsInChildren<Button>(includeInactive: true).Where(b => !own.Contains(b))
            .Select(b => b.Tag).Where(t => t.Length > 0);

        // A tag left over here belongs to a button that nothing answers. A new button needs its
        // tag in MainScreenActions.Tags or, if the game phase handles it, in the exceptions here.
        Assert.Empty(tags.Except(MainScreenActions.Tags).Except([GameProcedure.RollButtonTag, "FLOAT_WHEEL"]));
    }

    [Theory]
    [InlineData(80, 0)]
    [InlineData(81, GainEffects.FlyingPictures)]
    public void A_coin_gain_shows_its_fly_text_and_only_above_80_the_flying_coins(int gain, int pictures)
    {
        var screen = game.OpenMainScreen();

        GF.UserData.COINS += gain;
        game.Ui.Step();

        // The default balance of 1,000 plays no part; the text and the pictures depend on the gain
        // alone. A gain of exactly 80 still flies no coins.
        Assert.Equal([$"<sprite=1>+{gain}"], screen.FlyTextsShown);
        Assert.Equal(pictures, screen.ActiveFlyingPictures);
        game.Run(2f);
        Assert.Equal(0, screen.ActiveFlyingPictures);
    }

    [Fact]
    public void A_dollar_gain_shows_its_amount_in_dollars_and_flies_notes_while_a_loss_shows_nothing()
    {
        var screen = game.OpenMainScreen();

        // A gain of 25 cents already flies notes, so the limit of 80 for coins does not hold for
        // dollars.
        GF.UserData.USD += 25;
        game.Ui.Step();
        Assert.Equal(["<sprite=0>+0.25"], screen.FlyTextsShown);
        Assert.Equal(GainEffects.FlyingPictures, screen.ActiveFlyingPictures);

        // The effects of the gain must be over first, or their text and notes would be taken for
        // those of the loss.
        game.Run(3f);
        GF.UserData.USD -= 100;
        GF.UserData.COINS -= 500;
        game.Ui.Step();
        Assert.Empty(screen.FlyTextsShown);
        Assert.Equal(0, screen.ActiveFlyingPictures);
    }

    /// <summary>
    /// Coins count from 20,000 and give gain / 100,000, so 20,000 is 0.2 and 100,000 is 1. Cents
    /// count from 50 and give gain / 100, so 50 is 0.5. One less than either limit gives 0, and so
    /// do dice at 100,000.
    /// </summary>
    [Theory]
    [InlineData(UserDataType.COINS, 20000, 0.2)]
    [InlineData(UserDataType.COINS, 19999, 0)]
    [InlineData(UserDataType.COINS, 100000, 1)]
    [InlineData(UserDataType.USD, 50, 0.5)]
    [InlineData(UserDataType.USD, 49, 0)]
    [InlineData(UserDataType.DICE, 100000, 0)]
    public void Large_gains_offer_the_rating_with_a_chance_growing_with_the_gain(UserDataType type, long gain, double chance) =>
        Assert.Equal(chance, GainRules.RatingProbability(type, gain), 6);

    [Fact]
    public void The_side_menu_starts_closed_slides_in_and_the_back_key_closes_it()
    {
        var screen = game.OpenMainScreen();
        var menu = screen.Root.FindDeep("PopMenu")!;
        Assert.False(screen.is_on_pop);
        Assert.True(UISpace.LocalToScreen(menu, menu.Rect.Center).X > GameCanvas.Options.DesignSize.X, "the closed menu is off the right edge");

        game.Click(screen, "MENU");
        // The slide takes SideMenuView.Seconds, so the position is read a little later. Open, the
        // right edge of the menu lies within the design width, with half a pixel allowed for
        // rounding; closed, even its centre lies beyond it.
        game.Run(SideMenuView.Seconds + 0.1f);
        Assert.True(screen.is_on_pop);
        Assert.True(UISpace.LocalToScreen(menu, menu.Rect.Max).X <= GameCanvas.Options.DesignSize.X + 0.5f);

        game.Ui.Step(i => i.AddKey(InputKeys.Back));
        game.Run(SideMenuView.Seconds + 0.1f);
        Assert.False(screen.is_on_pop);
        Assert.True(UISpace.LocalToScreen(menu, menu.Rect.Center).X > GameCanvas.Options.DesignSize.X);
    }

    [Fact]
    public void Every_entry_of_the_side_menu_closes_the_menu_and_opens_its_form()
    {
        var screen = game.OpenMainScreen();
        var menu = screen.Root.FindDeep("PopMenu")!;
        // Buttons without a tag and the close button open no form, so they are left out.
        var entries = menu.GetComponentsInChildren<Button>().Select(b => b.Tag).Where(t => t.Length > 0 && t != "CLOSE_MENU").ToList();
        Assert.Contains("POLICY", entries);

        foreach (var tag in entries)
        {
            screen.ClickUIButton("MENU");
            game.Run(SideMenuView.Seconds + 0.1f);
            Assert.True(screen.is_on_pop);
            var before = game.OpenForms.ToList();

            // As the menu's button hands its tag to the screen (some dialogs leave the busy overlay up here).
            screen.ClickUIButton(tag);
            game.Run(SideMenuView.Seconds + 0.1f);

            Assert.False(screen.is_on_pop, $"{tag} left the menu open");
            Assert.NotEmpty(game.OpenForms.Except(before));
            // Hides what the entry opened, so the next one starts from the bare main screen. The
            // forms are copied to a list first because the loop hides them as it goes.
            foreach (var form in GF.UI.GetAllLoadedUIForms().Where(f => f.Logic != screen).ToList()) GF.UI.HideUIForm(form.SerialId);
            game.Run(0.5f);
        }
    }

    [Fact]
    public void Every_press_reaches_the_game_phase_and_help_opens_the_odds_dialog_with_its_redeem_note()
    {
        var tags = new List<string>();
        var screen = game.OpenMainScreen(tags.Add);
        game.Click(screen, "MENU");
        game.Run(SideMenuView.Seconds + 0.1f);

        game.Click(screen, "HELP");
        game.Run(0.5f);

        // The press that opens the menu is reported as well as the one on the entry, in the order
        // of the taps.
        Assert.Equal(["MENU", "HELP"], tags);
        Assert.False(screen.is_on_pop);
        var odds = GF.UI.GetAllLoadedUIForms().Select(f => f.Logic).OfType<WeightDialog>().Single();
        Assert.True(odds.ShowsRedeemNote);
        Assert.False(odds.ShowsPage);
    }

    /// <summary>Every form the game opens is in the build; only the two ids nothing opens have no form.</summary>
    [Fact]
    public void Every_form_of_the_game_is_installed()
    {
        // Built from the enum itself, so a value added to UIViews fails here until its form is
        // installed.
        UIViews[] opened = [.. Enum.GetValues<UIViews>().Where(v => v is not (UIViews.CardRewardDialog or UIViews.WebPrizesDialog))];

        Assert.DoesNotContain(opened, view => !GF.Forms.IsInstalled(view));
    }

    [Fact]
    public void Every_entry_of_the_main_screen_opens_its_form_without_an_error()
    {
        using var log = new CapturedLog();
        // Set before the screen opens, so that the GUESS entry is on for this player.
        game.Config.show_guess = true;
        var screen = game.OpenMainScreen();

        foreach (var tag in new[] { "WHEEL", "SIGN_IN", "GUESS", "COLLECTIONS", "THEME_STORE", "POLICY", "REDEEM", "Activity" })
        {
            screen.ClickUIButton(tag);
            game.Run(0.2f);
            // Clears the dialog group between entries, so that a dialog left open cannot get in
            // the way of the next one.
            GF.UI.CloseUIForms(nameof(Const.UIGroup.Dialog));
            game.Run(0.1f);
        }

        // Only the two messages for a form that is not installed or has no table row fail the
        // test; other logged errors are let through.
        Assert.DoesNotContain(log.Errors, e => e.Contains("not installed") || e.Contains("UI表不存在"));
    }

    [Fact]
    public void A_player_without_redeem_features_sees_no_redeem_entries_and_their_tags_do_nothing()
    {
        var hidden = Start(redeemShown: false);
        var tags = new List<string>();
        var screen = hidden.OpenMainScreen(tags.Add);

        foreach (var tag in new[] { "REDEEM", "RedeemShop", "Activity", "ActivitySign", "ActivityPrizes" })
        {
            Assert.False(screen.Root.FindDeep(tag)!.ActiveInHierarchy, tag);
            // Sends the tag straight to the screen, past the hidden button, so the action itself
            // has to refuse. Not even a toast may appear.
            screen.ClickUIButton(tag);
        }
        hidden.Run(0.2f);
        Assert.DoesNotContain("ToastTips", hidden.OpenForms);
    }

    [Theory]
    [InlineData(true, 5f, true)]
    // Above 80 % a map adds a fraction of a percent; it must not round away to nothing.
    [InlineData(true, 0.35f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 5f, false)]
    public void The_level_completed_banner_shows_the_red_packet_bonus_to_those_who_see_redeem_features(bool redeemShown, float bonus,
        bool bonusShown)
    {
        var shown = Start(redeemShown);
        var screen = shown.OpenMainScreen();
        int over = 0;

        screen.ShowLevelCompleted(bonus, () => over++);
        shown.Ui.Step();

        var view = screen.Root.FindDeep("LevelCompleted")!;
        Assert.True(view.ActiveSelf);
        // The bonus needs both a bonus above 0 and redeem features. The third child follows the
        // redeem features alone, so with a bonus of 0 it shows without the second.
        Assert.Equal(bonusShown, view.Children[1].ActiveSelf);
        Assert.Equal(redeemShown, view.Children[2].ActiveSelf);
        if (bonusShown) Assert.Equal("+ " + bonus.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", view.Children[1].GetComponentInChildren<Label>()!.Text);

        // The banner is still up after 1.4 seconds and gone after 1.6, and its callback runs once,
        // at the end.
        shown.Run(1.4f);
        Assert.Equal(0, over);
        shown.Run(0.2f);
        Assert.Equal(1, over);
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void The_new_players_finger_presses_its_button_then_moves_to_the_next_one_until_the_guide_is_over()
    {
        // The fixture turns this setting off, so it has to be turned on again before the screen
        // opens.
        GF.Setting.SetBool(GameUIForm.IsNewPlayerKey, true);
        var tags = new List<string>();
        var screen = game.OpenMainScreen(tags.Add);
        var finger = screen.Root.FindDeep("Finger")!;
        var steps = new List<Button?>();

        for (int i = 0; i < 3; i++)
        {
            Assert.True(screen.GuideShown);
            var guided = screen.GuidedButton!;
            steps.Add(guided);
            // The finger lies centred over its button, so a tap on the finger lands on the button
            // beneath and sends that button's tag.
            Assert.Equal(UISpace.LocalToScreen(guided.Node, guided.Node.Rect.Center), UISpace.LocalToScreen(finger, finger.Rect.Center));
            // The player taps what the finger points at.
            game.Ui.Tap(finger);
            Assert.False(screen.GuideShown);
            // A tap puts the guide away, and the next step appears only when the steps are started
            // again. After the third tap this call finds no step left.
            screen.StartGuideSteps();
            game.Ui.Step();
        }

        // VIDEO_AD can turn up among the presses and is no step of the guide, so it is left out
        // before the first three are compared.
        Assert.Equal(["ROLL", "ROLL", "WHEEL"], tags.Where(t => t != "VIDEO_AD").Take(3));
        Assert.False(screen.GuideShown);
        // The default is true, so a false here can only be the stored value.
        Assert.False(GF.Setting.GetBool(GameUIForm.IsNewPlayerKey, true));
    }

    [Fact]
    public void A_tap_beside_the_finger_puts_the_guide_away_until_its_next_step_without_skipping_it()
    {
        GF.Setting.SetBool(GameUIForm.IsNewPlayerKey, true);
        var tags = new List<string>();
        var screen = game.OpenMainScreen(tags.Add);

        // A point away from the finger. The tap hides the guide but reaches no button, so the
        // first step, ROLL, is still due when the guide comes back and the player still counts as
        // new.
        game.Ui.Tap(new System.Numerics.Vector2(360, 400));

        Assert.False(screen.GuideShown);
        Assert.Empty(tags);
        screen.StartGuideSteps();
        game.Ui.Step();
        Assert.Equal("ROLL", screen.GuidedButton!.Tag);
        Assert.True(GF.Setting.GetBool(GameUIForm.IsNewPlayerKey, false));
    }

    [Fact]
    public void The_wheel_ball_arrives_wanders_round_the_edges_and_leaves_off_the_left_unless_tapped()
    {
        var screen = game.OpenMainScreen();
        // The count and isFloatWheelShowing change at once, while the ball itself appears only
        // after BallDelay.
        screen.ShowFloatWheel();
        Assert.Equal(1, GF.Setting.GetInt(Const.UserData.SHOW_FLOAT_WHEEL_COUNT, 0));
        Assert.True(screen.isFloatWheelShowing);
        Assert.False(screen.BallShown);

        game.Run(FloatWheelBall.BallDelay + 0.1f);
        Assert.True(screen.BallShown);
        game.Run(1f);

        var points = screen.WanderPoints;
        Assert.Equal(4, points.Count);
        // The points are measured from the middle of the screen with Y upwards, so the left edge
        // lies at minus half the design width and a last point beyond it takes the ball out of
        // view.
        float half = GameCanvas.Options.DesignSize.X / 2;
        Assert.True(points[0].Y > 0 && points[1].X > 0 && points[2].Y < 0, "top, right, bottom");
        Assert.True(points[3].X < -half, "the last point is off the left edge");

        game.Run(8f);
        Assert.False(screen.BallShown);
        Assert.False(screen.isFloatWheelShowing);
    }

    [Fact]
    public void Tapping_the_ball_takes_it_away_and_opens_its_wheel()
    {
        var screen = game.OpenMainScreen();
        screen.ShowFloatWheel();
        // The ball has to be on screen before it can be tapped, so the delay passes first.
        game.Run(FloatWheelBall.BallDelay + 0.5f);

        game.Ui.Tap(screen.Ball);
        game.Run(0.2f);

        Assert.False(screen.BallShown);
        Assert.False(screen.isFloatWheelShowing);
        Assert.Contains("FloatWheelDialog", game.OpenForms);
    }
}
