using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Framework.UI;

/// <summary>
/// Text, rich by default (&lt;sprite&gt;, &lt;size&gt;, &lt;color&gt;, &lt;style=link&gt;, &lt;link&gt;, &lt;b&gt;, &lt;br&gt;),
/// wrapped at the node's width. Layout is cached until the text, its style or the width changes.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private float _fontSize = 32f;
    private TextAlignment _alignment = TextAlignment.Center;
    private bool _wrap = true;
    private bool _richText = true;
    private bool _bold;
    private float _lineSpacing = 1f;
    private IFont? _font;
    private IInlineSpriteSource? _sprites;
    private RichTextDocument? _document;
    private TextLayout? _layout;
    private float _layoutWidth = float.NaN;
    private float _layoutHeight = float.NaN;
    private float _preferredWidth = float.NaN;
    private float _preferredHeight = float.NaN;
    private float _preferredHeightWidth = float.NaN;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value != _text)
            {
                _text = value;
                _document = null;
                Invalidate();
            }
        }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Wrap at the node's width; off keeps each line whole.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>
    /// Colour names of this label's colour tags that mean its own colours (a name missing here keeps its
    /// standard meaning): the text stays as written while the colour suits the panel it stands on.
    /// </summary>
    public IReadOnlyDictionary<string, Color>? ColorNames
    {
        get => _colorNames;
        set
        {
            _colorNames = value;
            _document = null;
            Invalidate();
        }
    }

    private IReadOnlyDictionary<string, Color>? _colorNames;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _document = null;
                Invalidate();
            }
        }
    }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    public IFont Font
    {
        get => _font ?? UIDefaults.Font;
        set
        {
            _font = value;
            Invalidate();
        }
    }

    public IInlineSpriteSource? InlineSprites
    {
        get => _sprites ?? UIDefaults.InlineSprites;
        set
        {
            _sprites = value;
            Invalidate();
        }
    }

    public IReadOnlyList<RichLink> Links => Document.Links;

    /// <summary>Width of the text laid out without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (float.IsNaN(_preferredWidth))
            {
                _preferredWidth = Compute(float.PositiveInfinity, 0, 0).Width;
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at a width (unwrapped when <see cref="Wrap"/> is off).</summary>
    public float GetPreferredHeight(float width)
    {
        if (float.IsNaN(_preferredHeight) || _preferredHeightWidth != width)
        {
            _preferredHeight = Compute(Wrap ? width : float.PositiveInfinity, width, 0).Height;
            _preferredHeightWidth = width;
        }

        return _preferredHeight;
    }

    private void Invalidate()
    {
        _layout = null;
        _preferredWidth = float.NaN;
        _preferredHeight = float.NaN;
    }

    /// <summary>The layout for the node's current rectangle.</summary>
    public TextLayout CurrentLayout
    {
        get
        {
            RectF r = Node.Rect;
            if (_layout is null || _layoutWidth != r.Width || _layoutHeight != r.Height)
            {
                _layout = Compute(Wrap ? r.Width : float.PositiveInfinity, r.Width, r.Height);
                _layoutWidth = r.Width;
                _layoutHeight = r.Height;
            }

            return _layout;
        }
    }

    private RichTextDocument Document => _document ??= RichTextParser.Parse(_text, _richText, _colorNames);

    /// <summary>The index of the link under a design-space point, or -1.</summary>
    public int HitTestLink(Vector2 screenPoint)
    {
        if (!UISpace.ScreenToLocal(Node, screenPoint, out Vector2 local))
        {
            return -1;
        }

        RectF r = Node.Rect;
        return CurrentLayout.HitTestLink(new Vector2(local.X - r.X, r.Bottom - local.Y));
    }

    /// <summary>The id of the link under a design-space point, or null.</summary>
    public string? GetLinkIdAt(Vector2 screenPoint)
    {
        int index = HitTestLink(screenPoint);
        return index >= 0 ? Links[index].Id : null;
    }

    public override void Draw(UIDrawContext context)
    {
        TextLayout layout = CurrentLayout;
        RectF r = Node.Rect;
        IFont font = Font;
        IInlineSpriteSource? sprites = InlineSprites;
        foreach (PlacedRun run in layout.Runs)
        {
            // Box coordinates are y down from the top-left; node space is y up.
            var topLeft = new Vector2(r.X + run.X, r.Bottom - run.Y);
            if (run.Kind == RichItemKind.Sprite)
            {
                Sprite? sprite = sprites?.GetInlineSprite(run.SpriteIndex);
                if (sprite is not null)
                {
                    var rect = new RectF(topLeft.X, topLeft.Y - run.Height, run.Width, run.Height);
                    context.DrawRect(Node, rect, sprite.Texture, sprite.Source, Color.White.WithAlpha(DrawColor.A), Effect);
                }

                continue;
            }

            Color color = run.Color is { } c ? c.WithAlpha(c.A * Color.A) * StateTint : DrawColor;
            context.DrawText(Node, topLeft, font, run.Text, run.Size, color, run.Bold || _bold);
            if (run.Underline)
            {
                float thickness = MathF.Max(1f, run.Size * 0.06f);
                var line = new RectF(topLeft.X, topLeft.Y - run.Height + thickness * 0.5f, run.Width, thickness);
                context.DrawRect(Node, line, null, default, color, MaterialEffect.None);
            }
        }
    }

    private TextLayout Compute(float maxWidth, float boxWidth, float boxHeight) =>
        TextLayoutEngine.Layout(Document, Font, _fontSize, maxWidth, _alignment, boxWidth, boxHeight, _lineSpacing,
            InlineSprites);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }
}

/// <summary>Sizes its node to the text's preferred size, optionally capped in width (then the text wraps).</summary>
public sealed class ContentSizeFitter : UIComponent, ILayoutSizeProvider
{
    public bool FitWidth { get; set; } = true;

    public bool FitHeight { get; set; } = true;

    /// <summary>Widest the node may grow before its text wraps; 0 for no limit.</summary>
    public float MaxWidth { get; set; }

    public Vector2 AdjustSize(Vector2 size)
    {
        Label? label = Node.GetComponent<Label>();
        if (label is null)
        {
            return size;
        }

        float width = size.X;
        if (FitWidth)
        {
            width = label.PreferredWidth;
            if (MaxWidth > 0)
            {
                width = MathF.Min(width, MaxWidth);
            }
        }

        float height = FitHeight ? label.GetPreferredHeight(width) : size.Y;
        return new Vector2(width, height);
    }
}
