/*
 * Checks what WorldScene draws and where, by reading the draw list of a RecordingRenderer. Each
 * test builds a scene on the portrait canvas, adds sprites or text, begins a frame and calls Draw.
 * The expected rectangles are in design pixels with y down, while nodes are placed in units with y
 * up, so the tests pin down the conversion between the two.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tests.Rendering;

namespace DiceTrail.Framework.Tests.Entities;

public class WorldSceneTests
{
    private readonly RecordingRenderer _renderer = new();

    /// <summary>
    /// The texture takes the sprite's name, which is how a test tells the recorded draws apart. Its
    /// 100 by 50 pixels make a sprite of 1 by 0.5 units.
    /// </summary>
    private SpriteRenderer AddSprite(WorldScene scene, string name, string layer, int order, Vector3 position)
    {
        ITexture texture = _renderer.CreateTexture(name, 100, 50, ReadOnlySpan<byte>.Empty);
        WorldNode node = scene.Root.AddChild(name);
        node.LocalPosition = position;
        SpriteRenderer sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.FromTexture(texture);
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void Sprites_draw_by_sorting_layer_then_order_then_hierarchy()
    {
        var scene = new WorldScene(TestCanvas.Portrait);
        // Layers are listed from back to front, and the layer outranks the order: 'top' with -5 is
        // drawn last and 'ground' with 99 first.
        scene.SetSortingLayers("Background", "Default", "Top");
        AddSprite(scene, "top", "Top", -5, Vector3.Zero);
        AddSprite(scene, "tileB", "Default", 2, Vector3.Zero);
        AddSprite(scene, "tileA", "Default", 1, Vector3.Zero);
        AddSprite(scene, "tileC", "Default", 2, Vector3.Zero);
        AddSprite(scene, "ground", "Background", 99, Vector3.Zero);
        // This node layer is left out of the main draw, so 'die' must be missing from the result
        // although its sorting layer is a normal one.
        AddSprite(scene, "die", "Default", 0, Vector3.Zero).Node.Layer = "ForRenderTexture";

        _renderer.BeginFrame(Color.Black, TestCanvas.Portrait.DesignSize);
        scene.Draw(_renderer);

        // tileB and tileC share order 2, so the one added first to the root is drawn first.
        Assert.Equal(["ground", "tileA", "tileB", "tileC", "top"], _renderer.Draws.Select(d => d.TextureName));
    }

    [Fact]
    public void The_camera_shows_seven_point_two_units_across_with_y_up()
    {
        var scene = new WorldScene(TestCanvas.Portrait);
        SpriteRenderer sr = AddSprite(scene, "flag", "Default", 0, new Vector3(1, 2, 0));
        sr.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        sr.Node.LocalScale = new Vector3(2, 2, 1);

        _renderer.BeginFrame(Color.Black, TestCanvas.Portrait.DesignSize);
        scene.Draw(_renderer);
        RecordedDraw d = _renderer.Draws.Single();

        // 1 unit = 100 design pixels; (1, 2) is 100 px right of and 200 px above the centre (360, 640).
        // A 100×50 texture is 1×0.5 units, doubled by the scale, centred on its pivot.
        Assert.Equal(new RectF(360, 390, 200, 100), d.Destination.Rounded());
        // The rectangle is recorded before rotation and the angle separately. A turn of 90 degrees
        // with y up becomes -90 with y down.
        Assert.Equal(-90f, d.Rotation, 3);
        // This is the way back: (460 - 360) / 100 = 1 and (640 - 440) / 100 = 2.
        Assert.Equal(new Vector2(1, 2), scene.Camera.ScreenToWorld(new Vector2(460, 440)));
        Assert.Same(sr.Node, scene.Pick(new Vector2(400, 420)));
    }

    [Fact]
    public void World_text_is_centred_on_its_node_at_a_tenth_of_a_unit_per_size()
    {
        var scene = new WorldScene(TestCanvas.Portrait);
        WorldNode node = scene.Root.AddChild("fly");
        node.LocalPosition = new Vector3(0, 1, 0);
        WorldText text = node.AddComponent<WorldText>();
        text.Font = new FixedMetricFont("test");
        text.FontSize = 3;
        // The tag takes no room but splits the text into two draws, '+' and '50'. The line is 3 ×
        // 15 = 45 px wide, so it starts at 360 - 22.5 = 337.5 and the second part at 352.5.
        text.Text = "+<color=#FFD700>50</color>";

        _renderer.BeginFrame(Color.Black, TestCanvas.Portrait.DesignSize);
        scene.Draw(_renderer);

        // Size 3 = 0.3 units = 30 px; three characters of 15 px, 36 px tall, centred on (360, 540).
        Assert.Equal([new RectF(337.5f, 522, 15, 36), new RectF(352.5f, 522, 30, 36)],
            _renderer.Draws.Select(d => d.Destination.Rounded()));
        // The tag gives no alpha, so the coloured part is fully opaque.
        Assert.Equal("#FFD700FF", _renderer.Draws[1].Color.ToHtml());
    }
}
