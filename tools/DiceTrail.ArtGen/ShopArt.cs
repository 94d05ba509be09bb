namespace DiceTrail.ArtGen;

/// <summary>
/// The boards the theme shop sells, named by the configuration's icon names ("map/{icon_name}.png"): the
/// shop shows them as previews and the board is dressed in them. The token skins are the board's own.
/// </summary>
internal static class ShopArt
{
    public static void Generate(AssetWriter w, BoardClearance board)
    {
        w.Draw("map/Theme_0.png", 720, 1280, "shop board Theme_0 (free): meadow", (c, a) => BoardArt.Meadow(c, a, 21, board));
        w.Draw("map/Theme_1.png", 720, 1280, "shop board Theme_1: beach", (c, a) => BoardArt.Beach(c, a, 22, board));
        w.Draw("map/Theme_2.png", 720, 1280, "shop board Theme_2: candy land", (c, a) => BoardArt.Candy(c, a, 23, board));
    }
}
