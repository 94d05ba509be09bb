/*
 * Checks a scratch card's progress, completion and drawing, using drags across it and a direct
 * call. Strokes raise the progress, and a listener in the test, not the card, decides when enough
 * is uncovered and fills the rest. The number of recorded draws shows how much of the cover is
 * left.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.UI;

public class ScratchSurfaceTests
{
    [Fact]
    public void Scratching_reports_progress_and_the_card_reveals_itself_past_seventy_percent()
    {
        using var scene = new UiTestScene();
        // 240×120 at (100, 100): 20×10 cells of 12 pixels.
        ScratchSurface card = UiTestScene.AddBox(scene.Root.Canvas, "card", 100, 100, 240, 120).AddComponent<ScratchSurface>();
        var progress = new List<float>();
        int completed = 0;
        card.OnProgress.AddListener(p =>
        {
            progress.Add(p);
            // Fill reports a progress of 1 to this same listener, so the upper bound keeps it from
            // calling Fill again.
            if (p > 0.7f && p < 1f)
            {
                card.Fill();
            }
        });
        card.OnCompleted.AddListener(() => completed++);
        scene.Step();
        Assert.Equal(10, scene.Renderer.Draws.Count); // one strip per row while whole

        scene.Drag(new Vector2(110, 130), new Vector2(330, 130));
        float afterOneStroke = card.Progress;
        // One stroke has to stay below the 0.7 threshold, or the second would prove nothing.
        Assert.InRange(afterOneStroke, 0.2f, 0.7f);
        Assert.Equal(0, completed);

        // This stroke runs 60 px lower over untouched cells and takes the total past 0.7, which
        // triggers Fill.
        scene.Drag(new Vector2(110, 190), new Vector2(330, 190));
        Assert.Equal(1f, card.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(progress, p => p > 0.7f && p < 1f);
        scene.Step();
        Assert.Empty(scene.Renderer.Draws);

        // Clear puts the whole cover back, so progress returns to 0 and all ten strips are drawn
        // again.
        card.Clear();
        scene.Step();
        Assert.Equal(0f, card.Progress);
        Assert.Equal(10, scene.Renderer.Draws.Count);
    }

    [Fact]
    public void A_non_interactable_card_cannot_be_scratched()
    {
        using var scene = new UiTestScene();
        UINode node = UiTestScene.AddBox(scene.Root.Canvas, "card", 100, 100, 240, 120);
        ScratchSurface card = node.AddComponent<ScratchSurface>();
        node.AddComponent<CanvasGroup>().Interactable = false;
        scene.Step();

        // Called directly, without pointer routing, so it is the card itself that must obey the
        // group on its node.
        card.ScratchLine(new Vector2(110, 130), new Vector2(330, 190));

        Assert.Equal(0f, card.Progress);
    }
}
