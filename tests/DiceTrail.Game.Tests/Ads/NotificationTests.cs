/*
 * Checks when reminders fall due, which ones a pause schedules, and how they are delivered or
 * cancelled. NotificationPlanner turns balances, cooldowns and stored times into delays in
 * minutes, and the notification component holds the resulting reminders by id. The constructor
 * makes the component read its time from the now field, so a test moves now and then steps the
 * host to make a reminder due. Nothing fires from changing now alone.
 */
namespace DiceTrail.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public sealed class NotificationTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture has set up the globals by
    /// the time the constructor uses them.
    /// </summary>
    private readonly AdFixture game = new();
    private DateTime now = Start;

    public NotificationTests()
    {
        // The lambda reads the field at each call, so a later assignment to now moves the
        // component's clock.
        Notifications.LocalNow = () => now;
        game.Config.enable_notification = true;
        game.Config.dice_recovery_cd = 600;
        game.Config.wheel_free_cd = 1200;
        // Type 1 has two rows so that a choice must be made between them; types 2 and 3 are the
        // full-spins and full-dice reminders.
        game.UserData.ServerData.notifications_data =
        [
            new NotificationData { type = 1, time = 240, title = "Back", content = "Come back A" },
            new NotificationData { type = 1, time = 60, title = "Back", content = "Come back B" },
            new NotificationData { type = 2, title = "Wheel", content = "Spins full" },
            new NotificationData { type = 3, title = "Dice", content = "Dice full" },
        ];
    }

    private static NotificationComponent Notifications => GF.Notification;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The delay is the missing dice times the cooldown, less the seconds already counted: 3 × 600
    /// − 120 = 1680 s, or 28 minutes. An overrun stays negative (600 − 900 = −300 s, or −5
    /// minutes), and full dice give null.
    /// </summary>
    [Theory]
    [InlineData(27, 30, 600, 120f, 28f)]
    [InlineData(0, 30, 600, 0f, 300f)]
    [InlineData(29, 30, 600, 900f, -5f)]
    [InlineData(30, 30, 600, 0f, null)]
    public void Dice_full_delay(int dice, int max, int cd, float counted, float? minutes) =>
        Assert.Equal(minutes, NotificationPlanner.DiceFullDelayMinutes(dice, max, cd, counted));

    /// <summary>
    /// Both the stored seconds and the time since the close are taken off: 2 × 1200 − 100 − 500 =
    /// 1800 s, or 30 minutes. Full spins give null, and so does a wheel with no close time.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1200, 100f, 500.0, 30f)]
    [InlineData(3, 3, 1200, 0f, 0.0, null)]
    [InlineData(0, 3, 1200, 0f, null, null)]
    public void Free_spins_full_delay(int free, int max, int cd, float stored, double? secondsSinceClose, float? minutes)
    {
        DateTime? closed = secondsSinceClose is { } s ? Start.AddSeconds(-s) : null;

        Assert.Equal(minutes, NotificationPlanner.FreeWheelFullDelayMinutes(free, max, cd, stored, closed, Start));
    }

    [Fact]
    public void A_pause_schedules_dice_come_back_and_spins_in_that_order()
    {
        GF.Setting.SetInt(Const.UserData.DICE, 27);
        GF.Setting.SetInt(Const.UserData.FREE_WHEEL, 1);
        GF.Setting.SetString(Const.UserData.WHEEL_CLOSE_TIME, UserDataComponent.FormatTime(game.UserData.ServerTime.AddMinutes(-10)));

        // With 27 of 30 dice and 120 s counted, the dice reminder is due after 28 minutes and its
        // id comes first.
        var ids = NotificationPlanner.ScheduleOnPause(Notifications, game.UserData, GF.Setting, 120f, new Random(1));

        Assert.Equal(3, ids.Count);
        Assert.All(ids, id => Assert.Equal(NotificationStatus.Scheduled, Notifications.GetNotificationState(id)));
        game.Platform.CanMinimise = true;
        game.Host.Loop.SetPaused(true);
        // One second past the dice delay. Only the dice reminder may be out by now, as the
        // come-back texts wait at least 60 minutes.
        now = Start.AddMinutes(28).AddSeconds(1);
        game.Host.Step();
        Assert.Equal([("Dice", "Dice full")], game.Platform.Notifications);
        Assert.Equal(NotificationStatus.Delivered, Notifications.GetNotificationState(ids[0]));
        // The spins fill after 2 × 1200 s minus the 600 s since the close: 30 minutes.
        now = Start.AddMinutes(30).AddSeconds(1);
        game.Host.Step();
        Assert.Equal(("Wheel", "Spins full"), game.Platform.Notifications[^1]);
    }

    [Fact]
    public void Full_dice_and_spins_schedule_only_the_come_back_reminder()
    {
        GF.Setting.SetInt(Const.UserData.DICE, 30);
        GF.Setting.SetInt(Const.UserData.FREE_WHEEL, 3);

        var ids = NotificationPlanner.ScheduleOnPause(Notifications, game.UserData, GF.Setting, 0f, new Random(1));

        // A full balance has a null delay, so the dice and spins add no id and only the come-back
        // reminder is left.
        Assert.Single(ids);
    }

    [Fact]
    public void Repeated_pauses_pick_either_come_back_text()
    {
        // One seeded generator serves all 40 picks, which keeps the run repeatable while giving
        // both texts ample chance to appear.
        var random = new Random(3);
        var picked = Enumerable.Range(0, 40)
            .Select(_ => NotificationPlanner.PickNotificationData(game.UserData.ServerData.notifications_data, 1, random)!.content)
            .ToHashSet();

        Assert.Equal(["Come back A", "Come back B"], picked.Order());
        // A type without rows and a missing list both give null, so callers must handle having
        // nothing to send.
        Assert.Null(NotificationPlanner.PickNotificationData(game.UserData.ServerData.notifications_data, 4, random));
        Assert.Null(NotificationPlanner.PickNotificationData(null, 1, random));
    }

    [Fact]
    public void With_notifications_disabled_nothing_is_scheduled()
    {
        game.Config.enable_notification = false;

        Assert.Empty(NotificationPlanner.ScheduleOnPause(Notifications, game.UserData, GF.Setting, 0f, new Random(1)));
        // The switch is checked by the component as well as the planner, so a direct request also
        // gets a null id and leaves nothing pending.
        Assert.Null(Notifications.AddNotification("t", "c", 5f));
        Assert.Equal(0, Notifications.PendingCount);
    }

    [Fact]
    public void A_resume_cancels_a_reminder_that_has_not_fired()
    {
        var id = Notifications.AddNotification("Back", "Come back", 60f)!.Value;
        game.Host.Loop.SetPaused(true);
        now = Start.AddMinutes(30);
        // At 30 of the 60 minutes the reminder is still pending, so the resume below has something
        // to cancel.
        game.Host.Step();

        game.Host.Loop.SetPaused(false);
        // The original due time has now passed, so a reminder that survived the resume would fire
        // in this step.
        now = Start.AddMinutes(61);
        game.Host.Step();

        Assert.Empty(game.Platform.Notifications);
        Assert.Equal(NotificationStatus.Unknown, Notifications.GetNotificationState(id));
    }

    [Fact]
    public void A_negative_delay_fires_at_once_and_in_the_foreground_the_game_hears_it()
    {
        // Starts with a value the event does not carry, so the check below fails if the handler
        // never runs.
        string? intent = "unset";
        GF.Event.Subscribe(NotificationEventArgs.EventId, (_, e) => intent = ((NotificationEventArgs)e).IntentData);

        var id = Notifications.AddNotification("Dice", "Dice full", -5f)!.Value;
        game.Host.RunFrames(2);

        Assert.Equal([("Dice", "Dice full")], game.Platform.Notifications);
        Assert.Equal("", intent);
        Assert.Equal(1, game.Count("receive_notification"));
        // Heard in the foreground, the reminder is forgotten at once, whereas one delivered during
        // a pause keeps the state Delivered.
        Assert.Equal(NotificationStatus.Unknown, Notifications.GetNotificationState(id));
    }
}
