using System.Numerics;
using System.Text.Json;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

public sealed class AutoplayOptions
{
    /// <summary>Stop after this many finished maps.</summary>
    public int Maps { get; init; } = 3;

    /// <summary>Seconds of game time between two of the bot's actions, like a quick player's.</summary>
    public float ThinkSeconds { get; init; } = 0.4f;

    /// <summary>The sponsor clips drawn over everything (window runs); the bot watches them to the end.</summary>
    public SponsorClipOverlay? SponsorClips { get; init; }

    /// <summary>Game seconds a form that has just come to the top is looked at before the bot presses anything.</summary>
    public float ReadSeconds { get; init; } = 1f;

    /// <summary>Game seconds the bot looks at a new board before its first roll there.</summary>
    public float NewBoardLookSeconds { get; init; } = 2.5f;

    /// <summary>A form that takes none of the bot's clicks for this long is left with the back key.</summary>
    public float StuckSeconds { get; init; } = 20f;

    /// <summary>The side trips taken from the main screen between rolls.</summary>
    public IReadOnlyList<AutoplayErrand> Errands { get; init; } = AutoplayErrands.All;
}

/// <summary>What an autoplay run did, printed as one JSON line.</summary>
public sealed class AutoplaySummary
{
    public int maps { get; set; }
    public int rolls { get; set; }
    public long coins { get; set; }
    public decimal usd { get; set; }
    public int dice { get; set; }
    public SortedDictionary<string, int> dialogs { get; set; } = new(StringComparer.Ordinal);
    public List<string> errors { get; set; } = [];

    public string ToJson() => JsonSerializer.Serialize(this);
}

/// <summary>
/// Plays like a player: looks at the open forms and presses their buttons by tag through the UI's input
/// routing (roll on the main screen; claim, start, pick, watch, close on dialogs), until enough maps are done.
/// </summary>
public sealed class AutoplayBot : IFrameUpdate, IDisposable
{
    /// <summary>Button tags the bot prefers, best first; matched without regard to case, by containment.</summary>
    public static readonly string[] PreferredTags =
    [
        "claim", "collect", "get", "start", "spin", "pick", "card", "open", "watch", "video", "play",
        "ok", "continue", "retry", "reconnect", "close", "skip", "no",
    ];

    /// <summary>Buttons a player working through the board would not press.</summary>
    public static readonly string[] AvoidedTags = ["exit", "quit", "restart", "setting", "shop", "redeem", "policy", "rate", "mail", "help", SponsorClipOverlay.SponsorTag];

    /// <summary>Forms that only show something and take no touches (toasts, the redeem ticker): never the bot's top.</summary>
    public static readonly string[] PassiveForms = ["ToastTips", "RedeemTips"];

    private readonly AutoplayOptions options;
    private readonly UiRoot ui;
    private readonly GameProcedure procedure;
    private readonly ErrorSink errors = new();
    private readonly HashSet<int> seenForms = new();
    private MapEntity? watchedMap;
    private float nextAction;
    private float topSince;
    private int topSerial = -1;
    private Vector2? pendingTap;
    private string? pendingText;
    private InputKeys pendingKeys;
    private readonly Queue<Vector2> pendingDrag = new();
    private int dragStep;
    private AutoplayErrand? errand;
    private const float IdleReportSeconds = 60f;
    private int idleRolls = -1, idleMaps = -1;
    private float idleSince;
    private const int MaxPressesOfOneButton = 6;
    private const string TypingKey = "typing:";
    private readonly Dictionary<string, int> pressesOnTop = new(StringComparer.Ordinal);
    private readonly Queue<string> entryPath = new();
    private readonly Dictionary<string, (int Map, int Count, int Total)> errandRuns = new(StringComparer.Ordinal);

    public AutoplayBot(UiRoot ui, GameProcedure procedure, AutoplayOptions? options = null)
    {
        this.ui = ui;
        this.procedure = procedure;
        this.options = options ?? new AutoplayOptions();
        procedure.MapReady += OnMapReady;
        Log.AddSink(errors);
    }

    public AutoplaySummary Summary { get; } = new();

    /// <summary>
    /// Goes on the loop at <see cref="InputStageOrder"/>, after the host has read its devices: what the bot decided
    /// on last frame (a tap, a stroke, a key, typed text) is put into the frame's input there, as a device's would be.
    /// </summary>
    public IFrameUpdate InputStage => inputStage ??= new InjectionStage(this);

    /// <summary>
    /// Ahead of the scene, which routes the frame's input at <see cref="FrameOrder.Input"/>: input put in after the
    /// routing would reach only forms that read the pointer themselves, and the end of the frame would clear it
    /// unseen by the entry fields, the scratch card and the back key.
    /// </summary>
    public const int InputStageOrder = FrameOrder.Input - 1;

    private InjectionStage? inputStage;

    public bool Done { get; private set; }

    /// <summary>Raised once when the run has finished its maps.</summary>
    public event Action<AutoplaySummary>? Finished;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (Done) return;
        float now = GF.Base.Clock.Time;
        WatchBoard();
        var forms = ui.Forms.GetAllLoadedUIForms();
        NoteNewForms(forms);
        Fill();
        if (procedure.FinishedMaps >= options.Maps)
        {
            Finish();
            return;
        }

        if (now < nextAction) return;
        nextAction = now + options.ThinkSeconds;
        Act(forms, now);
    }

    private void OnMapReady(MapEntity map) => nextAction = Math.Max(nextAction, GF.Base.Clock.Time + options.NewBoardLookSeconds);

    private void WatchBoard()
    {
        var map = procedure.map;
        if (map == null || ReferenceEquals(map, watchedMap)) return;
        watchedMap = map;
        map.TilePassed += (_, isTarget) => { if (isTarget) Summary.rolls++; };
    }

    private void NoteNewForms(UIForm[] forms)
    {
        foreach (var form in forms)
        {
            if (!seenForms.Add(form.SerialId)) continue;
            var name = Path.GetFileName(form.UIFormAssetName);
            Summary.dialogs[name] = Summary.dialogs.GetValueOrDefault(name) + 1;
        }
    }

    private void Act(UIForm[] forms, float now)
    {
        ReportIdle(forms, now);
        if (options.SponsorClips is { IsShowing: true } clip)
        {
            // Watched to the end, like a player after the reward; then closed.
            if (!clip.IsWaitingForReward) ui.ClickButton(clip.Root, SponsorClipOverlay.CloseTag);
            topSince = now;
            return;
        }
        // Without a window the clip plays unseen, but a player would be watching it, not pressing the form below.
        if (GF.AD.IsVideoShowing)
        {
            topSince = now;
            return;
        }

        // The loading view's modal question (a refused or failed request) sits above every form.
        if (GF.ProgressView.IsTipsShown)
        {
            var (_, _, no, yes) = GF.ProgressView.TipsState;
            var way = yes.Node.ActiveSelf ? yes : no;
            ui.ClickAt(UISpace.LocalToScreen(way.Node, way.Node.Rect.Center));
            return;
        }

        var top = TopForm(forms);
        if (top == null)
        {
            // A bare host without a main screen: press the board's roll as the screen would.
            if (procedure.map is { State: MapState.Arrived, IsPause: false }) procedure.OnGameUiButtonClick(GameProcedure.RollButtonTag);
            return;
        }

        if (top.SerialId != topSerial)
        {
            pressesOnTop.Clear();
            // A form that has just come up is read first, as a player would (and its picture is taken then).
            topSerial = top.SerialId;
            topSince = now;
            nextAction = now + options.ReadSeconds;
            return;
        }

        bool isMainScreen = top.Logic is IGameScreen;
        if (isMainScreen)
        {
            bool boardStill = procedure.map is { State: MapState.Arrived, IsPause: false };
            // The rest of an errand's way in (a side menu entry after the menu button).
            if (entryPath.Count > 0)
            {
                ui.ClickButton(top.Root, entryPath.Dequeue());
                return;
            }
            if (boardStill && RunErrand(top)) return;
            if (boardStill && GF.UserData.DICE > 0) ui.ClickButton(top.Root, GameProcedure.RollButtonTag);
            return;
        }

        if (errand?.Busy?.Invoke(top) == true)
        {
            topSince = now;
            return;
        }

        if (errand?.Type?.Invoke(top) is { } typing && TypeInto(top.Root, typing))
        {
            topSince = now;
            return;
        }

        if (pendingDrag.Count > 0) return;
        if (errand?.Drag?.Invoke(top) is { Count: > 1 } stroke)
        {
            foreach (var point in stroke) pendingDrag.Enqueue(point);
            dragStep = 0;
            topSince = now;
            return;
        }

        if (errand?.Play?.Invoke(top) is { } planned && ui.ClickButton(top.Root, planned))
        {
            topSince = now;
            return;
        }

        foreach (var tag in CandidateTags(top.Root))
        {
            // A button pressed again and again while its form stays up is not getting anywhere (a spin with no
            // plays left answers with a toast each time): a player would try the next one, and at last close.
            int presses = pressesOnTop.GetValueOrDefault(tag);
            if (presses >= MaxPressesOfOneButton) continue;
            if (ui.ClickButton(top.Root, tag))
            {
                pressesOnTop[tag] = presses + 1;
                topSince = now;
                return;
            }
        }

        // A form without buttons (the guide's pictures) goes on with a tap, as a player's would: on the form itself,
        // never one that would fall through it onto a button of a form it covers.
        var centre = UISpace.LocalToScreen(top.Root, top.Root.Rect.Center);
        if (!HasButtons(top.Root) && LandsOn(top.Root, centre)) pendingTap = centre;

        if (now - topSince > options.StuckSeconds)
        {
            Log.Warning("Autoplay: {0} took no click for {1:0} s; pressing back.", top.UIFormAssetName, options.StuckSeconds);
            pendingKeys |= InputKeys.Back;
            // A form that ignores the back key still has its close button: the presses counted so far start again.
            pressesOnTop.Clear();
            topSince = now;
        }
    }

    /// <summary>
    /// Types into an empty entry field as a player does: first a tap on it, which the routing turns into focus on
    /// the release; then, on a later move and only once the field has the focus, the text. False when the field
    /// is missing or already filled.
    /// </summary>
    private bool TypeInto(UINode root, AutoplayTyping typing)
    {
        var field = root.GetComponentsInChildren<InputField>()
            .FirstOrDefault(f => f.Node.Name == typing.Field && f.IsActiveAndEnabled && f.Text.Length == 0);
        if (field == null) return false;
        // A field that stays empty after a few tries does not take the bot's typing: leave it to the form's buttons.
        int tries = pressesOnTop.GetValueOrDefault(TypingKey + typing.Field);
        if (tries >= MaxPressesOfOneButton) return false;
        pressesOnTop[TypingKey + typing.Field] = tries + 1;
        if (!field.IsFocused)
        {
            pendingTap = UISpace.LocalToScreen(field.Node, field.Node.Rect.Center);
            return true;
        }
        pendingText = typing.Text;
        // What was typed is read over before the next move, as a player checks an address (and it is pictured then).
        nextAction = GF.Base.Clock.Time + options.ReadSeconds;
        return true;
    }

    /// <summary>A run that stops moving says where it stands once a game minute, instead of spinning in silence.</summary>
    private void ReportIdle(UIForm[] forms, float now)
    {
        int rolls = Summary.rolls, maps = procedure.FinishedMaps;
        // Start-up (no board yet) takes its own time and is not the bot's to report.
        if (procedure.map == null && maps == 0) idleRolls = -1;
        if (rolls != idleRolls || maps != idleMaps)
        {
            (idleRolls, idleMaps, idleSince) = (rolls, maps, now);
            return;
        }
        if (now - idleSince < IdleReportSeconds) return;
        idleSince = now;
        var top = TopForm(forms);
        Log.Warning("Autoplay: no roll for {0:0} s on {1} (board {2}, paused {3}, dice {4}, wheel spins {5}, video {6}).",
            IdleReportSeconds, top == null ? "no form" : Path.GetFileName(top.UIFormAssetName), procedure.map?.State.ToString() ?? "none",
            procedure.map?.IsPause ?? false, GF.UserData.DICE, GF.UserData.DICE_WHEEL, GF.AD.IsVideoShowing);
    }

    /// <summary>Starts the first errand that is due from the main screen; false when none is.</summary>
    private bool RunErrand(UIForm mainScreen)
    {
        int maps = procedure.FinishedMaps;
        foreach (var candidate in options.Errands)
        {
            var runs = errandRuns.GetValueOrDefault(candidate.Name);
            int thisMap = runs.Map == maps ? runs.Count : 0;
            if (thisMap >= candidate.TimesPerMap || !candidate.IsDue(new AutoplayErrandState(maps, thisMap, runs.Total))) continue;
            var path = candidate.EntryTag.Split('>');
            if (!ui.ClickButton(mainScreen.Root, path[0])) continue;
            entryPath.Clear();
            foreach (var next in path.Skip(1)) entryPath.Enqueue(next);
            errandRuns[candidate.Name] = (maps, thisMap + 1, runs.Total + 1);
            errand = candidate;
            return true;
        }
        errand = null;
        return false;
    }

    /// <summary>The form a player sees on top: the first form of the frontmost group that has one.</summary>
    private static UIForm? TopForm(UIForm[] forms)
    {
        UIForm? best = null;
        foreach (var form in forms)
        {
            if (!form.Logic.Visible || IsPassive(form)) continue;
            if (best == null || form.UIGroup.SortingOrder > best.UIGroup.SortingOrder ||
                (form.UIGroup == best.UIGroup && form.DepthInUIGroup > best.DepthInUIGroup))
                best = form;
        }
        return best;
    }

    /// <summary>Tags of the interactable buttons under a form, in the order the bot tries them.</summary>
    public static List<string> CandidateTags(UINode root)
    {
        var tags = root.GetComponentsInChildren<Button>()
            .Where(b => b.Enabled && b.IsInteractable() && !string.IsNullOrEmpty(b.Tag))
            .Select(b => b.Tag)
            .Where(t => !AvoidedTags.Any(a => t.Contains(a, StringComparison.OrdinalIgnoreCase)))
            .Distinct()
            .ToList();
        return tags.OrderBy(Rank).ToList();
    }

    private static bool IsPassive(UIForm form) =>
        Array.IndexOf(PassiveForms, Path.GetFileName(form.UIFormAssetName)) >= 0;

    /// <summary>A tap at the point reaches the form under this root, or no graphic at all.</summary>
    private bool LandsOn(UINode root, Vector2 point)
    {
        var hit = UIInputRouter.Raycast(ui.Order, point);
        for (var node = hit; node != null; node = node.Parent)
        {
            if (ReferenceEquals(node, root)) return true;
        }
        return hit == null;
    }

    private static bool HasButtons(UINode root) =>
        root.GetComponentsInChildren<Button>().Any(b => b.IsActiveAndEnabled);

    private static int Rank(string tag)
    {
        for (int i = 0; i < PreferredTags.Length; i++)
        {
            if (tag.Contains(PreferredTags[i], StringComparison.OrdinalIgnoreCase)) return i;
        }
        return PreferredTags.Length;
    }

    private void Fill()
    {
        Summary.maps = procedure.FinishedMaps;
        Summary.coins = GF.UserData.COINS;
        Summary.usd = new Cents(GF.UserData.USD).Dollars;
        Summary.dice = GF.UserData.DICE;
    }

    private void Finish()
    {
        Done = true;
        Fill();
        Summary.errors = errors.Distinct();
        Finished?.Invoke(Summary);
    }

    public void Dispose()
    {
        procedure.MapReady -= OnMapReady;
        Log.RemoveSink(errors);
    }

    private sealed class InjectionStage(AutoplayBot bot) : IFrameUpdate
    {
        public void Update(float deltaTime, float unscaledDeltaTime)
        {
            if (bot.pendingKeys != InputKeys.None)
            {
                bot.ui.Input.AddKey(bot.pendingKeys);
                bot.pendingKeys = InputKeys.None;
            }
            if (bot.pendingText is { } text)
            {
                bot.pendingText = null;
                bot.ui.Input.AddTyped(text);
            }
            if (bot.pendingDrag.TryDequeue(out var step))
            {
                bot.ui.Input.DragTo(step, bot.dragStep++ == 0, bot.pendingDrag.Count == 0);
                return;
            }
            if (bot.pendingTap is not { } point) return;
            bot.pendingTap = null;
            bot.ui.Input.Tap(point);
        }
    }

    /// <summary>Keeps the distinct error lines of the run (a few hundred at most).</summary>
    private sealed class ErrorSink : ILogSink
    {
        private const int Limit = 200;
        private readonly List<string> lines = new();

        public void Write(LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            lock (lines)
            {
                if (lines.Count < Limit && !lines.Contains(entry.Message)) lines.Add(entry.Message);
            }
        }

        public List<string> Distinct()
        {
            lock (lines) return [.. lines];
        }
    }
}
