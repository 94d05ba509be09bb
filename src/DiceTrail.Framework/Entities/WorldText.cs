using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// Rich text placed in the world (fly texts). <see cref="FontSize"/> is in tenths of a world unit, so a
/// size of 3 stands 0.3 units tall; the text is centred on its node unless aligned otherwise.
/// </summary>
public sealed class WorldText : WorldRenderer
{
    /// <summary>World units per font size unit.</summary>
    public const float UnitsPerFontSize = 0.1f;

    private string _text = string.Empty;
    private RichTextDocument? _document;
    private TextLayout? _layout;
    private float _layoutSize;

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
                _layout = null;
            }
        }
    }

    public float FontSize { get; set; } = 3f;

    public IFont? Font { get; set; }

    public IInlineSpriteSource? InlineSprites { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Width in world units where lines wrap; 0 for no wrapping.</summary>
    public float WrapWidth { get; set; }

    public override void Draw(IRenderer renderer, WorldCamera camera)
    {
        if (_text.Length == 0 || Color.A <= 0f)
        {
            return;
        }

        IFont font = Font ?? UIDefaults.Font;
        IInlineSpriteSource? sprites = InlineSprites ?? UIDefaults.InlineSprites;

        // Layout in "font pixels" at 1 unit per pixel of FontSize * UnitsPerFontSize world units.
        float pixelSize = FontSize * UnitsPerFontSize * camera.PixelsPerUnit;
        TextLayout layout = GetLayout(font, sprites, pixelSize, WrapWidth * camera.PixelsPerUnit);
        WorldProjection.Place(Node, camera, out Vector2 origin, out float sx, out float sy, out float rotation);
        float scaleX = sx / camera.PixelsPerUnit, scaleY = sy / camera.PixelsPerUnit;

        // Laid out in a zero-sized box at the node, so the alignment places the text around it.
        foreach (PlacedRun run in layout.Runs)
        {
            var offset = new Vector2(run.X * scaleX, run.Y * MathF.Abs(scaleY));
            if (run.Kind == RichItemKind.Sprite)
            {
                Sprite? sprite = sprites?.GetInlineSprite(run.SpriteIndex);
                if (sprite is null)
                {
                    continue;
                }

                var quad = new QuadCommand
                {
                    Texture = sprite.Texture,
                    Source = sprite.Source,
                    Local = new RectF(offset.X, offset.Y, run.Width * scaleX, run.Height * MathF.Abs(scaleY)),
                    Origin = origin,
                    Rotation = rotation,
                    Tint = Color.White.WithAlpha(Color.A),
                    Effect = Effect,
                };
                renderer.DrawQuad(in quad);
                continue;
            }

            Color color = run.Color is { } c ? c.WithAlpha(c.A * Color.A) : Color;
            var cmd = new TextCommand
            {
                Font = font,
                Text = run.Text,
                Size = run.Size * MathF.Abs(scaleY),
                Origin = origin,
                Offset = offset,
                Rotation = rotation,
                Color = color,
                Bold = run.Bold,
            };
            renderer.DrawText(in cmd);
        }
    }

    private TextLayout GetLayout(IFont font, IInlineSpriteSource? sprites, float pixelSize, float wrap)
    {
        if (_layout is null || _layoutSize != pixelSize)
        {
            _document ??= RichTextParser.Parse(_text);
            _layout = TextLayoutEngine.Layout(_document, font, pixelSize, wrap, Alignment, 0, 0, 1f, sprites);
            _layoutSize = pixelSize;
        }

        return _layout;
    }
}
