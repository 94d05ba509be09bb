using System.Diagnostics;

namespace DiceTrail.Game;

/// <summary>
/// The first board's templates and the main screen's icons made once, a few steps a frame, on the frames the
/// preload spends waiting for the servers: their pictures are then loaded when the game scene shows the board,
/// so its markers start their drop, and the board its settle, that much sooner.
/// </summary>
internal sealed class FirstBoardWarmUp
{
    /// <summary>
    /// Milliseconds of a frame the warm-up may take, which leaves a waiting frame within its 60th of a second; a
    /// step once begun is finished (most take a few).
    /// </summary>
    public const double FrameBudgetMilliseconds = 12;

    private IEnumerator<Action>? steps;
    private bool done;

    /// <summary>Runs the next steps; call it on frames that only wait.</summary>
    public void Update()
    {
        if (done || (steps == null && !TryBegin())) return;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameBudgetMilliseconds)
        {
            if (!steps!.MoveNext())
            {
                Stop();
                return;
            }
            steps.Current();
        }
    }

    public void Stop()
    {
        done = true;
        steps?.Dispose();
        steps = null;
    }

    private bool TryBegin()
    {
        // A host without a world or pictures has nothing to load.
        if (GF.Entity == null || GF.Art.Textures == null)
        {
            Stop();
            return false;
        }
        // The board's template and tile skin are named by MapTable, which loads with the preload's first steps.
        var row = GF.DataTable.GetDataTable<MapTable>()?.GetDataRow(0);
        if (row == null) return false;
        steps = Steps(row).GetEnumerator();
        return true;
    }

    private static IEnumerable<Action> Steps(MapTable row)
    {
        yield return () => GF.Art.Atlas(GameArt.EntryIconsAtlas);
        yield return () => GF.Art.Atlas(SettingsLayout.IconsAtlas);
        foreach (var step in BoardTemplates.WarmUpSteps(GF.Resource, row.MapPfb, row.TileSkinId)) yield return step;
    }
}
