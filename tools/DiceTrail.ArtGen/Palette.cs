/*
 * Holds the shared colours and the arithmetic that derives lighter and darker shades from them.
 * Most colours come with a darker partner, and a Pair joins a fill to the dark tone used for its
 * outline and lip, so a shape in Gfx takes one argument instead of two. Gradients are not stored
 * here: Gfx calls Lighten and Darken on the fill when it paints, so changing a base colour also
 * shifts the shades made from it.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>The game's colours: warm, saturated, with a dark partner for outlines and lips.</summary>
internal static class Palette
{
    public static readonly SKColor Green = new(0x3D, 0xC9, 0x4F);
    public static readonly SKColor GreenDark = new(0x1B, 0x7E, 0x2C);
    public static readonly SKColor GreenLight = new(0x9C, 0xF0, 0x7A);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor GoldDark = new(0xB8, 0x74, 0x00);
    public static readonly SKColor GoldLight = new(0xFF, 0xEE, 0x8C);
    public static readonly SKColor Orange = new(0xFF, 0x96, 0x1E);
    public static readonly SKColor OrangeDark = new(0xC0, 0x54, 0x06);
    public static readonly SKColor Blue = new(0x36, 0xA8, 0xF4);
    public static readonly SKColor BlueDark = new(0x17, 0x5F, 0xB4);
    public static readonly SKColor Red = new(0xF2, 0x45, 0x3D);
    public static readonly SKColor RedDark = new(0x9E, 0x1E, 0x1A);
    public static readonly SKColor Purple = new(0xA0, 0x5C, 0xE8);
    public static readonly SKColor PurpleDark = new(0x55, 0x2A, 0x96);
    public static readonly SKColor Pink = new(0xFF, 0x6F, 0xB1);
    public static readonly SKColor PinkDark = new(0xB0, 0x2A, 0x6A);
    public static readonly SKColor Cyan = new(0x38, 0xE0, 0xFF);
    public static readonly SKColor CyanDark = new(0x0E, 0x84, 0xA8);
    public static readonly SKColor Grey = new(0xBC, 0xC3, 0xCE);
    public static readonly SKColor GreyDark = new(0x6E, 0x76, 0x84);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE2);
    public static readonly SKColor CreamDark = new(0xF3, 0xDE, 0xB4);
    public static readonly SKColor Brown = new(0x7A, 0x45, 0x1C);
    public static readonly SKColor BrownDark = new(0x4A, 0x26, 0x0C);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Ink = new(0x2B, 0x1A, 0x10);
    /// <summary>
    /// Black at alpha 0x66, which is 102 of 255 or 40% opaque.
    /// </summary>
    public static readonly SKColor Shadow = new(0x00, 0x00, 0x00, 0x66);

    /// <summary>
    /// White is opaque, so lightening a translucent colour also raises its alpha: Shadow at t = 0.5
    /// goes from 102 to 178. Darken does the same with black.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black, t);

    /// <summary>
    /// Moves each channel, alpha included, from a to b by t and drops the fraction. Lighten(Green,
    /// 0.28) turns (61, 201, 79) into (115, 216, 128). Keep t within 0 to 1, as the results are
    /// cast to byte without clamping.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>A fill colour and its outline colour, the pair every glossy shape is built from.</summary>
    public readonly record struct Pair(SKColor Fill, SKColor Dark);

    /// <summary>
    /// Static fields are initialised in the order written, so the pairs must stay below the colours
    /// they copy; placed above, they would hold empty colours.
    /// </summary>
    public static readonly Pair GreenPair = new(Green, GreenDark);
    public static readonly Pair GoldPair = new(Gold, GoldDark);
    public static readonly Pair OrangePair = new(Orange, OrangeDark);
    public static readonly Pair BluePair = new(Blue, BlueDark);
    public static readonly Pair RedPair = new(Red, RedDark);
    public static readonly Pair PurplePair = new(Purple, PurpleDark);
    public static readonly Pair PinkPair = new(Pink, PinkDark);
    public static readonly Pair CyanPair = new(Cyan, CyanDark);
    public static readonly Pair GreyPair = new(Grey, GreyDark);
    /// <summary>
    /// The dark partner here is Brown rather than CreamDark, which is itself a pale tone and would
    /// barely show as an outline.
    /// </summary>
    public static readonly Pair CreamPair = new(Cream, Brown);
}
