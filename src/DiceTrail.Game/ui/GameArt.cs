using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

/// <summary>
/// The game's pictures and type: the widget kit atlas, the rich-text icons, loose textures and the two
/// font weights, all through the host's texture library. Without a library (tests without a renderer)
/// every lookup is null and widgets draw as plain colour.
/// </summary>
public sealed class GameArt : IInlineSpriteSource
{
    public const string CommonAtlas = "ui/common.json";
    public const string EntryIconsAtlas = "ui/entry_icons.json";
    public const string RichIconsAtlas = "icons/rich_icons.json";
    public const string RegularFontAsset = UtilityExtension.Path.Root + "/Fonts/Comfortaa-Regular.ttf";
    public const string BoldFontAsset = UtilityExtension.Path.Root + "/Fonts/Comfortaa-Bold.ttf";

    private static readonly string[] RichIconNames = ["tokens", "coins", "dice"];
    private readonly Sprite?[] richIcons = new Sprite?[RichIconNames.Length];

    public GameArt(TextureLibrary? textures)
    {
        Textures = textures;
        if (textures == null) return;
        Regular = textures.GetFont(RegularFontAsset);
        Bold = textures.GetFont(BoldFontAsset) ?? Regular;
        var icons = Atlas(RichIconsAtlas);
        for (int i = 0; i < RichIconNames.Length; i++) richIcons[i] = icons?.GetSprite(RichIconNames[i]);
    }

    public TextureLibrary? Textures { get; }

    public IFont? Regular { get; }

    public IFont? Bold { get; }

    /// <summary>A sprite of the widget kit ("panel", "button_green", "progress_fill", ...).</summary>
    public Sprite? UI(string name) => Atlas(CommonAtlas)?.GetSprite(name);

    /// <summary>A sprite of an atlas under the texture folder.</summary>
    public Sprite? FromAtlas(string atlas, string name) => Atlas(atlas)?.GetSprite(name);

    /// <summary>A whole picture under the texture folder, e.g. "loading/loading_bg.png".</summary>
    public ITexture? Texture(string relativePath) =>
        Textures?.GetTexture(UtilityExtension.Path.GetTexturePath(relativePath));

    public SpriteAtlas? Atlas(string relativePath) =>
        Textures?.GetAtlas(UtilityExtension.Path.GetTexturePath(relativePath));

    /// <summary>&lt;sprite=N&gt;: 0 tokens, 1 coins, 2 dice.</summary>
    public Sprite? GetInlineSprite(int index) => index >= 0 && index < richIcons.Length ? richIcons[index] : null;
}

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromBytes(0x5A, 0x2E, 0x12);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF6, 0xE2);
    public static readonly Color White = Color.White;
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x3F);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Outline = Color.FromBytes(0x7A, 0x2C, 0x0C);

    /// <summary>A green that reads on the cream panels (the standard "green" is a pale lime there).</summary>
    public static readonly Color DeepGreen = Color.FromBytes(0x1B, 0x80, 0x38);

    /// <summary>The colour names of texts set on the cream panels.</summary>
    public static readonly IReadOnlyDictionary<string, Color> OnCream = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["green"] = DeepGreen,
    };

    /// <summary>A reward kind's amount colour (kind 1 tokens ... kind 5 collection item).</summary>
    public static Color ForReward(int rewardType)
    {
        int i = Math.Clamp(rewardType - 1, 0, Const.TextColors.Length - 1);
        var c = Const.TextColors[i];
        return new Color(c.X, c.Y, c.Z, c.W);
    }
}
