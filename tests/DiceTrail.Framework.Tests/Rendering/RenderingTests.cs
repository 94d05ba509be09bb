/*
 * Checks colour parsing, sprite atlases, nine-part image drawing, PNG size reading and texture
 * caching against a RecordingRenderer instead of a screen. That renderer hands out textures either
 * from a stated size or from PNG bytes, and keeps every draw it receives in a list the tests can
 * inspect. Each test builds its own renderer and data, so no state passes between them.
 */
using System.Buffers.Binary;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Framework.Tests.Rendering;

public class RenderingTests
{
    /// <summary>
    /// The short form doubles each digit, so the 8 in #F80 becomes 88, which is 136, not the 128
    /// that 80 gives. Alpha comes last in the eight-digit form and is 255 when left out. A name may
    /// have spaces around it.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData(" white ", 255, 255, 255, 255)]
    [InlineData("Clear", 0, 0, 0, 0)]
    public void Html_colours_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out Color c));
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    /// <summary>
    /// Five digits fit none of the accepted forms of 3, 6 or 8. Null has to give false like any
    /// other bad text rather than throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("mauve")]
    [InlineData(null)]
    public void Bad_colours_are_refused(string? text) => Assert.False(Color.TryParseHtml(text, out _));

    [Fact]
    public void An_atlas_file_gives_named_sprites_and_rejects_regions_outside_its_texture()
    {
        ITexture texture = new RecordingRenderer().CreateTexture("items.png", 256, 128, ReadOnlySpan<byte>.Empty);
        // The JSON names no texture, so the texture's asset name has to come from the JSON's own
        // path with the extension changed to .png.
        const string json = """
            { "sprites": [
                { "name": "item_1", "x": 0, "y": 0, "w": 128, "h": 128 },
                { "name": "panel", "x": 128, "y": 0, "w": 96, "h": 96, "border": [24, 20, 24, 20], "pivot": [0.5, 0] } ] }
            """;

        SpriteAtlas atlas = SpriteAtlas.Parse("items", json, texture, out string? error)!;
        Assert.Null(error);
        Assert.Equal(new RectF(128, 0, 96, 96), atlas.GetSprite("panel")!.Source);
        Assert.Equal(new SpriteBorder(24, 20, 24, 20), atlas.GetSprite("panel")!.Border);
        Assert.Null(atlas.GetSprite("nope"));
        Assert.Equal("Assets/Textures/collections/items.png", SpriteAtlas.TextureAssetName("Assets/Textures/collections/items.json", json));

        // Only the panel has x 128, so only its region moves: 200 + 96 = 296 passes the texture
        // width of 256, where 128 + 96 = 224 did not. One bad region refuses the whole atlas.
        Assert.Null(SpriteAtlas.Parse("bad", json.Replace("\"x\": 128", "\"x\": 200"), texture, out error));
        Assert.NotNull(error);
        Assert.Null(SpriteAtlas.Parse("bad", "{ not json", texture, out _));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_its_middle()
    {
        var renderer = new RecordingRenderer();
        ITexture texture = renderer.CreateTexture("panel", 60, 60, ReadOnlySpan<byte>.Empty);
        var root = new UINode("root");
        UINode node = root.AddChild("panel").Place(new(0, 1), new(0, 0), new(300, 100));
        Image image = node.AddComponent<Image>();
        image.Sprite = new Sprite("panel", texture, new RectF(0, 0, 60, 60), new SpriteBorder(20, 20, 20, 20));
        image.Type = ImageType.Sliced;
        root.LayoutAsRoot(TestCanvas.Portrait.DesignSize);

        renderer.BeginFrame(Color.Black, TestCanvas.Portrait.DesignSize);
        var order = new CanvasOrder();
        order.Rebuild(root);
        new UICanvasRenderer(renderer).Draw(order);

        // The nine parts arrive row by row, so 0 is the top left corner, 4 the middle and 8 the
        // bottom right corner. With borders of 20 on a 300 by 100 node the middle is 300 - 40 =
        // 260 wide and 100 - 40 = 60 high, and the last corner starts at 280, 80.
        Assert.Equal(9, renderer.Draws.Count);
        Assert.Equal(new RectF(0, 0, 20, 20), renderer.Draws[0].Destination);
        Assert.Equal(new RectF(20, 20, 260, 60), renderer.Draws[4].Destination);
        Assert.Equal(new RectF(280, 80, 20, 20), renderer.Draws[8].Destination);
    }

    [Fact]
    public void Png_headers_give_the_size_and_other_bytes_are_refused()
    {
        // 33 bytes hold the 8-byte signature and one whole IHDR chunk: 4 for the length, 4 for the
        // type, 13 of data and 4 of checksum. Width and height are big-endian at offsets 16 and
        // 20; the rest stays zero, so the size must be readable without a valid checksum.
        byte[] png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 320);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 200);
        var renderer = new RecordingRenderer();

        ITexture t = renderer.CreateTexture("a.png", png);
        Assert.Equal((320, 200), (t.Width, t.Height));
        // These 30 bytes reach past the size fields, which end at offset 23, but do not begin with
        // the PNG signature.
        Assert.Throws<InvalidDataException>(() => renderer.CreateTexture("b.png", "GIF89a-not-a-png-at-all-really"u8));
    }

    [Fact]
    public void The_texture_library_caches_and_reports_missing_assets()
    {
        byte[] png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 8, 0, 0, 0, 8 }.CopyTo(png, 0);
        int reads = 0;
        var library = new TextureLibrary(new RecordingRenderer(), name =>
        {
            reads++;
            return name == "Assets/MainGame/Textures/map/coins_1k.png" ? png : null;
        });

        Assert.Same(library.GetTexture("Assets/MainGame/Textures/map/coins_1k.png"), library.GetTexture("Assets/MainGame/Textures/map/coins_1k.png"));
        // Checked before the missing name is looked up, because that lookup may call the reader
        // and raise the count.
        Assert.Equal(1, reads);
        Assert.Null(library.GetTexture("Assets/MainGame/Textures/map/missing.png"));
        string? failure = null;
        // No frame is run here, so the failure callback must have been called by the time
        // LoadTextureAsync returns.
        library.LoadTextureAsync("Assets/MainGame/Textures/map/missing.png", _ => { }, e => failure = e);
        Assert.NotNull(failure);
    }
}
