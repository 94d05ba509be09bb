/*
 * Turns a tagged string into a flat list of styled items plus the links they point to. Parse makes
 * one pass: characters gather in a buffer, and whenever a tag or line break arrives the buffer is
 * flushed as a text item carrying the style in force until then. Open tags live on stacks and
 * counters local to the call, so calls share no parsing state. The helpers split a tag into name
 * and value and validate it; a tag that fails is kept as plain text. StripTags reuses the same
 * pass and keeps just the readable part.
 */
using System.Globalization;
using System.Text;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI.Text;

public enum RichItemKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>Style in effect for a piece of text. Size 0 and a null colour mean "the component's own".</summary>
public readonly record struct RichStyle(float Size, Color? Color, bool Bold, bool Underline, int LinkIndex)
{
    /// <summary>
    /// Link index -1 means "in no link", because 0 is already a valid index into the document's
    /// links.
    /// </summary>
    public static readonly RichStyle Plain = new(0, null, false, false, -1);
}

/// <summary>One parsed item: a text segment (no line breaks inside), an inline sprite, or a line break.</summary>
public readonly record struct RichItem(RichItemKind Kind, string Text, int SpriteIndex, RichStyle Style);

/// <summary>A link found in rich text: its index in order of appearance and its id.</summary>
public readonly record struct RichLink(int Index, string Id);

/// <summary>The result of parsing: items in order and the links they refer to.</summary>
public sealed class RichTextDocument
{
    /// <summary>
    /// Text order is kept, and neighbouring text items differ only where a tag came between them;
    /// line breaks are items of their own.
    /// </summary>
    public List<RichItem> Items { get; } = new();

    /// <summary>
    /// A link's Index equals its position here, so RichStyle.LinkIndex can be used directly to look
    /// up the id.
    /// </summary>
    public List<RichLink> Links { get; } = new();
}

/// <summary>
/// Parses the rich-text tags the game writes: &lt;sprite=N&gt;, &lt;size=N&gt; (pixels or N%),
/// &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;style=link&gt;, &lt;link="id"&gt;, &lt;b&gt;, &lt;u&gt;,
/// &lt;br&gt; and "\n". Anything else in angle brackets stays as literal text.
/// </summary>
public static class RichTextParser
{
    /// <summary>Colour given to &lt;style=link&gt; text.</summary>
    public static readonly Color LinkStyleColor = Color.FromBytes(0x3A, 0x8D, 0xFF);

    /// <param name="colorNames">Colour names read this text's own way before the standard names (a darker green on a light panel).</param>
    public static RichTextDocument Parse(string? text, bool richText = true, IReadOnlyDictionary<string, Color>? colorNames = null)
    {
        var doc = new RichTextDocument();
        if (string.IsNullOrEmpty(text))
        {
            return doc;
        }

        // One stack per property lets a closing tag restore the value that was in force outside
        // it. Tags of different kinds may therefore overlap, as in a size opened inside a colour
        // and closed after it.
        var sizes = new Stack<float>();
        var colors = new Stack<Color?>();
        var styles = new Stack<bool>();
        var links = new Stack<int>();
        int bold = 0, underline = 0;
        var pending = new StringBuilder();
        // Reads the tops of the stacks at the moment of the call. An empty stack gives the
        // component's own value, and underline comes from either an open u tag or an innermost
        // link style.
        RichStyle Current() => new(
            sizes.Count > 0 ? sizes.Peek() : 0,
            colors.Count > 0 ? colors.Peek() : null,
            bold > 0,
            underline > 0 || (styles.Count > 0 && styles.Peek()),
            links.Count > 0 ? links.Peek() : -1);

        // Must run before any stack or counter changes, since the buffered text takes the style
        // current at this call. Flushing after a push would give the new style to text written
        // before the tag. An empty buffer adds no item.
        void Flush()
        {
            if (pending.Length > 0)
            {
                doc.Items.Add(new RichItem(RichItemKind.Text, pending.ToString(), -1, Current()));
                pending.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Carriage returns are dropped, so "\r\n" gives a single line break.
            if (c == '\r')
            {
                i++;
                continue;
            }

            if (c == '\n')
            {
                Flush();
                doc.Items.Add(new RichItem(RichItemKind.LineBreak, string.Empty, -1, Current()));
                i++;
                continue;
            }

            // With richText off this stays -1, so tags come through as literal text while line
            // breaks above still work. A '<' with no '>' after it is literal too.
            int close = richText && c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }

            // "a < b" is text: a tag starts right after '<' and holds no other '<' or line break.
            string raw = text.Substring(i + 1, close - i - 1);
            if (raw.Length == 0 || char.IsWhiteSpace(raw[0]) || raw.IndexOfAny(['<', '\n']) >= 0)
            {
                pending.Append(c);
                i++;
                continue;
            }

            string tag = raw.Trim();
            string name = TagName(tag, out string? value);
            bool handled = true;
            switch (name)
            {
                case "sprite":
                    // A sprite is an item rather than a style, so it needs no closing tag; it
                    // still records the current style, whose size and link apply to it.
                    if (TrySpriteIndex(tag, value, out int spriteIndex))
                    {
                        Flush();
                        doc.Items.Add(new RichItem(RichItemKind.Sprite, string.Empty, spriteIndex, Current()));
                    }
                    else
                    {
                        handled = false;
                    }

                    break;
                case "br":
                    Flush();
                    doc.Items.Add(new RichItem(RichItemKind.LineBreak, string.Empty, -1, Current()));
                    break;
                case "size":
                    // A percentage is worked out against the innermost open size, so the current
                    // top is passed in before the new one is pushed.
                    handled = TryParseSize(value, sizes.Count > 0 ? sizes.Peek() : 0, out float size);
                    if (handled)
                    {
                        Flush();
                        sizes.Push(size);
                    }

                    break;
                case "/size":
                    Flush();
                    TryPop(sizes);
                    break;
                case "color":
                    string colorText = Unquote(value) ?? string.Empty;
                    // The caller's names are tried first and can override a standard name; the
                    // HTML parser runs only when that lookup finds nothing.
                    handled = colorNames != null && colorNames.TryGetValue(colorText, out Color color)
                        || Color.TryParseHtml(colorText, out color);
                    if (handled)
                    {
                        Flush();
                        colors.Push(color);
                    }

                    break;
                case "/color":
                    Flush();
                    TryPop(colors);
                    break;
                case "style":
                    Flush();
                    bool isLink = string.Equals(Unquote(value), "link", StringComparison.OrdinalIgnoreCase);
                    styles.Push(isLink);
                    // A colour is pushed for every style, even an unknown one, because the closing
                    // tag pops both stacks. An unknown style repeats the colour in effect, so
                    // nothing changes visibly.
                    colors.Push(isLink ? LinkStyleColor : colors.Count > 0 ? colors.Peek() : null);
                    break;
                case "/style":
                    Flush();
                    TryPop(styles);
                    TryPop(colors);
                    break;
                case "link":
                    Flush();
                    // The count before adding is the new link's index: the first link gets 0, the
                    // second 1. Both lines rely on reading it before the list grows.
                    links.Push(doc.Links.Count);
                    doc.Links.Add(new RichLink(doc.Links.Count, Unquote(value) ?? string.Empty));
                    break;
                case "/link":
                    Flush();
                    TryPop(links);
                    break;
                case "b":
                    Flush();
                    bold++;
                    break;
                case "/b":
                    Flush();
                    // Clamped at zero so that a stray closing tag does not cancel a later opening
                    // one.
                    bold = Math.Max(0, bold - 1);
                    break;
                case "u":
                    Flush();
                    underline++;
                    break;
                case "/u":
                    Flush();
                    underline = Math.Max(0, underline - 1);
                    break;
                // Italic tags are recognised and removed without effect. The style does not
                // change, so the text on both sides stays in one item.
                case "i":
                case "/i":
                    break;
                default:
                    handled = false;
                    break;
            }

            if (!handled)
            {
                // Not a tag we know: the text keeps it as written.
                pending.Append(c);
                // Only the '<' is consumed, and the scan resumes right behind it. For "<foo>" the
                // buffer gets '<' here and then "foo>" character by character.
                i++;
                continue;
            }

            i = close + 1;
        }

        // Emits the text after the last tag. Tags still open at this point simply apply to the end
        // of the string.
        Flush();
        return doc;
    }

    /// <summary>Text with every recognised tag removed (what a player reads).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        // Sprites contribute nothing to the result, and "br" tags become newlines just like
        // written ones.
        foreach (RichItem item in Parse(text).Items)
        {
            if (item.Kind == RichItemKind.Text)
            {
                sb.Append(item.Text);
            }
            else if (item.Kind == RichItemKind.LineBreak)
            {
                sb.Append('\n');
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// The name ends at the first '=' or space, whichever comes first, and is lowercased so tags
    /// match in any case. "sprite index=2" gives "sprite" and "2"; "link=a b" gives "link" and "a
    /// b". The value is null when there is no '='.
    /// </summary>
    private static string TagName(string tag, out string? value)
    {
        int eq = tag.IndexOf('=');
        int space = tag.IndexOf(' ');
        int end = eq >= 0 ? eq : space >= 0 ? space : tag.Length;
        if (space >= 0 && space < end)
        {
            end = space;
        }

        value = eq >= 0 ? tag[(eq + 1)..].Trim() : null;
        return tag[..end].Trim().ToLowerInvariant();
    }

    private static bool TrySpriteIndex(string tag, string? value, out int index)
    {
        // Accept both <sprite=2> and <sprite index=2>.
        string? v = value;
        // The attribute form is read from the whole tag and ends at the next space, so further
        // attributes after the index are ignored.
        int at = tag.IndexOf("index=", StringComparison.OrdinalIgnoreCase);
        if (at >= 0)
        {
            v = tag[(at + 6)..].Trim();
            int sp = v.IndexOf(' ');
            if (sp >= 0)
            {
                v = v[..sp];
            }
        }

        return int.TryParse(Unquote(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out index) && index >= 0;
    }

    /// <summary>
    /// Returns pixels as a positive size and an unresolved percentage as a negative factor. "150%"
    /// gives 60 inside a size of 40, but -1.5 when no size is open. Zero, negative and unreadable
    /// values fail, which leaves the tag as text.
    /// </summary>
    private static bool TryParseSize(string? value, float current, out float size)
    {
        size = 0;
        string? v = Unquote(value);
        if (string.IsNullOrEmpty(v))
        {
            return false;
        }

        // A percentage is relative to the size in effect; 0 (the component's own) is resolved at layout.
        if (v.EndsWith('%'))
        {
            if (!float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float pct) || pct <= 0)
            {
                return false;
            }

            size = current > 0 ? current * pct / 100f : -pct / 100f;
            return true;
        }

        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            v = v[..^2];
        }

        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0;
    }

    /// <summary>
    /// Strips one pair of quotes only when both ends match; a lone or mismatched quote stays part
    /// of the value.
    /// </summary>
    private static string? Unquote(string? v)
    {
        if (v is null)
        {
            return null;
        }

        v = v.Trim();
        return v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
    }

    /// <summary>
    /// Does nothing on an empty stack, where Pop would throw, so an unmatched closing tag cannot
    /// abort parsing.
    /// </summary>
    private static void TryPop<T>(Stack<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.Pop();
        }
    }
}
