using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Framework.Tests.UI;

public class RichTextTests
{
    // The fixed metric: half the size per character, lines 1.2 × size.
    private static readonly IFont Font = new FixedMetricFont("test");

    /// <summary>
    /// In the expected strings -1 stands for no sprite or no link, and size 0 for no size tag. A
    /// percentage comes back as a negative fraction, so 50% is -0.5. Unknown tags and unknown
    /// colour names stay in the text as typed.
    /// </summary>
    public static TheoryData<string, string> ParseCases => new()
    {
        // Each item as Kind:Text|sprite|size|colour|underline|link
        { "<sprite=1> x 100", "Sprite:|1|0|-|False|-1 Text: x 100|-1|0|-|False|-1" },
        { "<size=40>big</size>small", "Text:big|-1|40|-|False|-1 Text:small|-1|0|-|False|-1" },
        { "<color=#FF000080>red</color>", "Text:red|-1|0|#FF000080|False|-1" },
        { "<color=yellow>Y</color>", "Text:Y|-1|0|#FFEB04FF|False|-1" },
        { "<style=link><link=\"terms\">Terms</link></style>", "Text:Terms|-1|0|#3A8DFFFF|True|0" },
        { "a<br>b\nc", "Text:a|-1|0|-|False|-1 LineBreak:|-1|0|-|False|-1 Text:b|-1|0|-|False|-1 LineBreak:|-1|0|-|False|-1 Text:c|-1|0|-|False|-1" },
        { "a < b <foo> <color=nope>", "Text:a < b <foo> <color=nope>|-1|0|-|False|-1" },
        { "<size=50%>half</size>", "Text:half|-1|-0.5|-|False|-1" },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void Tags_become_styled_items(string text, string expected)
    {
        RichTextDocument doc = RichTextParser.Parse(text);
        // Joining all items into one string checks their number, order and style in a single
        // comparison.
        string actual = string.Join(" ", doc.Items.Select(i =>
            $"{i.Kind}:{i.Text}|{i.SpriteIndex}|{i.Style.Size}|{i.Style.Color?.ToHtml() ?? "-"}|{i.Style.Underline}|{i.Style.LinkIndex}"));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("<color=green>5%</color>", "#1B8038FF")]
    [InlineData("<color=GREEN>5%</color>", "#1B8038FF")]
    [InlineData("<color=\"green\">5%</color>", "#1B8038FF")]
    [InlineData("<color=red>5%</color>", "#FF0000FF")]
    [InlineData("<color=#00FF00>5%</color>", "#00FF00FF")]
    public void A_labels_own_colour_names_come_before_the_standard_ones(string text, string colour)
    {
        // This dictionary ignores case, which is why GREEN matches too. It has no entry for red,
        // so that name falls back to the standard colour.
        var names = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase) { ["green"] = Color.FromBytes(0x1B, 0x80, 0x38) };

        RichTextDocument doc = RichTextParser.Parse(text, colorNames: names);

        Assert.Equal(colour, doc.Items.Single().Style.Color?.ToHtml());
    }

    [Fact]
    public void Links_keep_their_ids_in_order()
    {
        RichTextDocument doc = RichTextParser.Parse("<link=\"a\">A</link> and <link=b>B</link>");
        // Links are numbered from 0 in the order they appear, and their ids may be written with or
        // without quotes.
        Assert.Equal([new RichLink(0, "a"), new RichLink(1, "b")], doc.Links);
        Assert.Equal("A and B", RichTextParser.StripTags("<link=\"a\">A</link> and <link=b>B</link>"));
    }

    /// <summary>
    /// At 95 px nine characters fit, so "aaaa bbbb" (90 px) stays together and "cccc" wraps. A word
    /// too long for the line is cut, at four characters for 45 px. A width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    // size 20: 10 px per character, spaces included.
    [InlineData("aaaa bbbb cccc", 95, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 0, new[] { "aaaa bbbb cccc" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\n\ntwo", 0, new[] { "one", "two" })]
    public void Lines_wrap_at_the_width(string text, float maxWidth, string[] expectedLines)
    {
        TextLayout layout = Layout(text, maxWidth);
        // Lines are rebuilt from their runs. An empty line has no run and is missing here, so
        // "one\n\ntwo" gives two entries although it has three lines.
        string[] lines = layout.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text))).ToArray();
        Assert.Equal(expectedLines, lines);
        Assert.True(layout.Width <= (maxWidth > 0 ? maxWidth : float.MaxValue));
    }

    [Fact]
    public void An_empty_line_keeps_its_height()
    {
        Assert.Equal(3, Layout("one\n\ntwo", 0).LineCount);
        Assert.Equal(3 * 24f, Layout("one\n\ntwo", 0).Height, 3);
    }

    [Fact]
    public void Inline_sprites_stand_at_text_height_and_keep_their_aspect()
    {
        var texture = new RecordingRenderer().CreateTexture("icons", 64, 32, ReadOnlySpan<byte>.Empty);
        var coins = new Sprite("coins", texture, new RectF(0, 0, 64, 32));
        // The tag's number is the index into this list, so sprite=1 picks the coins and the entry
        // at 0 stays empty.
        var sprites = new InlineSpriteList([null, coins]);

        TextLayout layout = TextLayoutEngine.Layout(RichTextParser.Parse("x<size=40><sprite=1></size>"), Font, 20, 0,
            TextAlignment.TopLeft, 0, 0, 1, sprites);

        PlacedRun sprite = layout.Runs.Single(r => r.Kind == RichItemKind.Sprite);
        // The size tag sets the height to 40, and the 64 by 32 image keeps its 2:1 shape, so it is
        // 80 wide. It starts after the 10 px "x", for a total of 90.
        Assert.Equal(40, sprite.Height);
        Assert.Equal(80, sprite.Width);
        Assert.Equal(10, sprite.X);
        Assert.Equal(90, layout.Width);
    }

    [Fact]
    public void Links_are_hit_where_they_are_drawn()
    {
        using var scene = new UiTestScene();
        UINode node = UiTestScene.AddBox(scene.Root.Canvas, "rules", 100, 100, 200, 200);
        Label label = node.AddComponent<Label>();
        // Set explicitly, since the points tapped below are counted from this font's widths.
        label.Font = Font;
        label.FontSize = 20;
        label.Alignment = TextAlignment.TopLeft;
        label.Text = "Read the <style=link><link=\"policy\">privacy policy</link></style> now";
        scene.Step();

        // "Read the privacy" fills line 1 (16 chars = 160 px); "policy now" is line 2 at y 124..148.
        Assert.Equal("policy", label.GetLinkIdAt(new Vector2(115, 135)));
        // "Read the " takes 90 px, so "privacy" starts at x 190 and x 195 is on the link. Of the
        // two misses, x 105 is on "Read", and x 185 on the second line is on "now", as "policy"
        // ends at 160.
        Assert.Equal(0, label.HitTestLink(new Vector2(195, 110)));
        Assert.Equal(-1, label.HitTestLink(new Vector2(105, 110)));
        Assert.Equal(-1, label.HitTestLink(new Vector2(185, 135)));

        // The link is drawn in the link colour, and a tap on it (not beside it) is reported.
        Assert.Contains(scene.Renderer.Draws, d => d.Kind == RecordedDrawKind.Text && d.Text == "privacy" &&
                                                 d.Color == RichTextParser.LinkStyleColor);
        var opened = new List<string>();
        node.AddComponent<LinkClickHandler>().OnLinkClicked.AddListener(l => opened.Add(l.Id));
        scene.Tap(new Vector2(115, 135));
        scene.Tap(new Vector2(105, 110));
        Assert.Equal(["policy"], opened);
    }

    [Theory]
    // A short toast is as wide as its text; a long one wraps at 500.
    [InlineData(20, 200, 1)]
    [InlineData(300, 500, 6)]
    public void A_fitted_text_grows_to_its_preferred_width_up_to_a_limit(int characters, float width, int lines)
    {
        using var scene = new UiTestScene();
        UINode node = UiTestScene.AddBox(scene.Root.Canvas, "toast", 100, 100, 10, 10);
        Label label = node.AddComponent<Label>();
        label.Font = Font;
        label.FontSize = 20;
        // The trailing space is swapped for an "x" to keep the count exact. Twenty characters make
        // 200 px. Three hundred make 30 words, five to a line, and the last line is the one that
        // fills all 500 px.
        label.Text = string.Concat(Enumerable.Repeat("abcdefghi ", characters / 10)).TrimEnd() + "x";
        node.AddComponent<ContentSizeFitter>().MaxWidth = 500;
        scene.Step();

        Assert.Equal(width, node.Size.X, 3);
        Assert.Equal(lines * 24f, node.Size.Y, 3);
    }

    /// <summary>
    /// Lays out at size 20 without inline sprites, so texts with sprite tags need the full call
    /// instead.
    /// </summary>
    private static TextLayout Layout(string text, float maxWidth) =>
        TextLayoutEngine.Layout(RichTextParser.Parse(text), Font, 20, maxWidth, TextAlignment.TopLeft, 0, 0, 1, null);
}
