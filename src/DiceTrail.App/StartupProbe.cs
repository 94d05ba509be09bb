using System.Diagnostics;
using System.Text.Json;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Framework.Hosting;
using DiceTrail.Game;

namespace DiceTrail.App;

/// <summary>
/// The benchmarks' eyes inside the game (<c>--probe</c>): one JSON line on standard output per milestone,
/// stamped with the seconds since the process started (the operating system's start time) and the
/// processor time used so far. Milestones: "board_drawn" (the first presented frame that shows the board:
/// the board is up and the loading bar no longer covers it, its markers may still be dropping in),
/// "roll_ready" (the first frame on which the board takes a roll: it has settled and the main screen takes
/// input), "roll_started" (the die begins to spin, whoever pressed ROLL), "roll_ended", and every five
/// seconds "frames" (frames run and presented since the last such line). With <c>--probe-roll</c> it
/// presses ROLL on the main screen every frame until the die first starts, and with
/// <c>--probe-roll-after SECONDS</c> the same once the settled board has stood that long (an idle window
/// draws seldom: the die must still start at the tap); "roll_started" then tells the seconds from the first
/// press ("tap_s"). A dialog over the main screen refuses that tap as it would a player's.
/// </summary>
internal sealed class StartupProbe : IFrameUpdate
{
    private const float FramesLineSeconds = 5f;

    private static readonly DateTime ProcessStarted = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private readonly GameSession session;
    private readonly DesktopHost? window;
    private readonly float? pressRollAfter;
    private long presentedAtBoard = -1;
    private bool boardDrawn;
    private bool rollReady;
    private bool rolling;
    private bool rolledOnce;
    private float sinceRollReady;
    private DateTime? firstPress;
    private float sinceFramesLine;
    private long framesAtLine;
    private long presentedAtLine;

    private StartupProbe(GameSession session, DesktopHost? window, float? pressRollAfter)
    {
        this.session = session;
        this.window = window;
        this.pressRollAfter = pressRollAfter;
    }

    public static StartupProbe Attach(GameSession session, GameHostBase host, float? pressRollAfter)
    {
        var probe = new StartupProbe(session, host as DesktopHost, pressRollAfter);
        session.Services.Loop.Add(probe, FrameOrder.UI + 3);
        return probe;
    }

    /// <summary>A milestone of this process as the benchmarks read it.</summary>
    public static void Write(string name, params (string Key, object Value)[] extra)
    {
        var line = new Dictionary<string, object>
        {
            ["probe"] = name,
            ["since_start"] = Math.Round((DateTime.UtcNow - ProcessStarted).TotalSeconds, 3),
            ["cpu_s"] = Math.Round(Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, 3),
        };
        foreach (var (key, value) in extra) line[key] = value;
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        Console.Out.Flush();
    }

    private long Presented => window?.Renderer.FramesPresented ?? session.Services.Loop.Clock.FrameCount;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var board = session.Game.map;
        // This frame's drawing comes after the update: the board is on screen once a later frame is presented.
        if (presentedAtBoard < 0 && board is not null && !GF.ProgressView.IsShowing) presentedAtBoard = Presented;
        if (!boardDrawn && presentedAtBoard >= 0 && Presented > presentedAtBoard)
        {
            boardDrawn = true;
            Write("board_drawn", ("process_start_utc", ProcessStarted.ToString("O")));
        }
        if (boardDrawn && !rollReady && board is { State: MapState.Arrived } && session.Game.game_ui is not { Interactable: false })
        {
            rollReady = true;
            Write("roll_ready");
        }

        if (rollReady) sinceRollReady += unscaledDeltaTime;
        bool nowRolling = board is { State: MapState.Rolling };
        if (nowRolling != rolling)
        {
            rolling = nowRolling;
            bool first = nowRolling && !rolledOnce;
            rolledOnce |= nowRolling;
            if (first && firstPress is { } pressed) Write("roll_started", ("tap_s", Math.Round((DateTime.UtcNow - pressed).TotalSeconds, 3)));
            else Write(nowRolling ? "roll_started" : "roll_ended");
        }
        else if (pressRollAfter is { } after && !rolledOnce && rollReady && sinceRollReady >= after)
        {
            firstPress ??= DateTime.UtcNow;
            PressRoll();
        }

        sinceFramesLine += unscaledDeltaTime;
        if (sinceFramesLine >= FramesLineSeconds)
        {
            long frames = session.Services.Loop.Clock.FrameCount, presented = Presented;
            Write("frames", ("seconds", Math.Round(sinceFramesLine, 3)), ("frames", frames - framesAtLine), ("presented", presented - presentedAtLine));
            sinceFramesLine = 0;
            framesAtLine = frames;
            presentedAtLine = presented;
        }
    }

    // As a player's tap would: through the main screen's hit-testing, so a cover or a closed button refuses it.
    private void PressRoll()
    {
        foreach (var form in session.Scene.Forms.GetAllLoadedUIForms())
        {
            if (form.Logic is IGameScreen && form.Logic.Visible)
            {
                session.Scene.ClickButton(form.Root, GameProcedure.RollButtonTag);
                return;
            }
        }
    }
}
