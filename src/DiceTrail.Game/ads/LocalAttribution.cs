/*
 * Turns the configured options into a verdict text and hands it to the caller through a routine
 * after the configured delay. Initialize builds the text with VerdictJson and starts Answer, which
 * makes the callback. Tracked events go to an in-memory list and the log and do not depend on
 * Initialize. Dispose stops an answer that is still waiting.
 */
using System.Collections;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// The install-attribution service of this game: after <see cref="AdStandInOptions.AttributionDelaySeconds"/>
/// of real time it answers with the configured verdict (or never, for <see cref="AttributionVerdictKind.None"/>).
/// </summary>
public sealed class LocalAttribution : IAttribution, IRoutineOwner
{
    private readonly AdStandInOptions options;
    private readonly RoutineRunner routines;
    private readonly List<(AttributionEventType Type, string Name)> events = [];
    private bool disposed;

    public LocalAttribution(AdStandInOptions options, RoutineRunner routines)
    {
        this.options = options;
        this.routines = routines;
    }

    /// <summary>The events tracked so far.</summary>
    public IReadOnlyList<(AttributionEventType Type, string Name)> Events => events;

    public bool IsRoutineOwnerAlive => !disposed;

    public void Dispose()
    {
        disposed = true;
        routines.StopAll(this);
    }

    /// <summary>The verdict text the configured options give; null when none comes.</summary>
    public static string? VerdictJson(AdStandInOptions options) => options.Attribution switch
    {
        AttributionVerdictKind.Organic => new JsonObject { ["attribution"] = "false" }.ToJsonString(),
        AttributionVerdictKind.NonOrganic => new JsonObject
        {
            ["attribution"] = "true",
            ["network"] = options.AttributionNetwork,
            ["country"] = options.AttributionCountry,
        }.ToJsonString(),
        _ => null,
    };

    public void Initialize(string appId, Action<string> onAttribution)
    {
        ArgumentNullException.ThrowIfNull(onAttribution);
        // A non-organic verdict with network "Net" and country "US" gives
        // {"attribution":"true","network":"Net","country":"US"}; the value true is text, not a
        // JSON boolean.
        var verdict = VerdictJson(options);
        // With no verdict no routine starts and the callback is not kept, so a caller that waits
        // for it needs a time limit of its own.
        if (verdict == null) return;
        routines.Start(this, Answer(options.AttributionDelaySeconds, verdict, onAttribution));
    }

    public void TrackEvent(AttributionEventType type, string name)
    {
        // Entries stay for the life of this object, and Events exposes this same list, so a reader
        // holding it sees later additions.
        events.Add((type, name));
        Log.Info("Attribution event {0}: {1}", type, name);
    }

    private static IEnumerator Answer(float seconds, string verdict, Action<string> onAttribution)
    {
        // With a delay of 0 there is no yield at all: the callback runs in the routine's first
        // step, so it should not rely on a frame having passed since Initialize.
        if (seconds > 0f) yield return new WaitForRealSeconds(seconds);
        onAttribution(verdict);
    }
}
