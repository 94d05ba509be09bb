/*
 * Loads the shipped game content and checks it from both sides: as it stands it must pass
 * ContentValidator and yield sound maps, and after one deliberate breakage the validator must name
 * the fault. Another test compares the board length with the client's own map files, which must be
 * found above the test's output folder.
 */
using DiceTrail.Server.Content;
using DiceTrail.Server.Features;

namespace DiceTrail.Server.Tests;

/// <summary>The shipped content keeps the promises the client relies on, and breaking one stops the server.</summary>
public sealed class ContentTests
{
    /// <summary>
    /// Loads anew for each test, since the breakage test edits the result in place.
    /// </summary>
    private static GameContent Load() => GameContent.Load(GameContent.LocateFolder(null));

    [Fact]
    public void Shipped_content_is_consistent_and_every_dealt_map_keeps_the_board_contract()
    {
        var content = Load();
        Assert.Empty(ContentValidator.Check(content));
        // Many map numbers are tried because one good map proves little about a generator.
        for (int i = 0; i < 200; i++)
        {
            var map = MapGenerator.Create(content, i);
            Assert.Equal(GameContent.BoardLength, map.Tiles.Length);
            // The walk starts at position 0, so on a board of 32 the rolls must add up to 31 to
            // stop exactly on the last tile.
            Assert.Equal(GameContent.BoardLength - 1, map.Routes.Sum());
            Assert.All(map.Routes, r => Assert.InRange(r, 1, 6));
            Assert.True(map.Rewards.ContainsKey("31"));
            // A reward id may belong to a tile or to a jackpot; an id found in neither fails.
            Assert.All(map.Rewards.Values, r => Assert.NotNull(content.Tile(r.Id) ?? content.Jackpot(r.Id)));
        }
    }

    [Fact]
    public void Dealt_maps_are_as_long_as_every_board_path_the_client_ships()
    {
        // Climbs from the output folder until a folder holds "assets"; reaching the root leaves
        // null, which the next assertion reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "assets"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var boards = Directory.GetFiles(Path.Combine(dir.FullName, "assets", "Assets", "MainGame", "Entities", "Maps"), "Map_*.json");
        Assert.NotEmpty(boards);
        foreach (var board in boards)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(board));
            Assert.Equal(GameContent.BoardLength, json.RootElement.GetProperty("path").GetArrayLength());
        }
    }

    /// <summary>
    /// Pairs a breakage name, which must match a case in the switch below, with a fragment of the
    /// expected message.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "short map", "has 31 tiles" },
        { "End not last", "End must be exactly the last position" },
        { "wheel of 23", "wheel_data must have 24 records" },
        { "no free role", "free entry of skin type 2" },
        { "no-win on the token jackpot", "usd_slots_weights: jackpot 1" },
        { "repeated tile id", "tiles_data ids must be unique" },
        { "free dice pack", "dice_shop_data" },
        { "no fruit start", "fruit_starts" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_content_is_refused_with_a_reason(string breakage, string reason)
    {
        var content = Load();
        switch (breakage)
        {
            case "short map": content.Maps.Templates[0].Tiles = content.Maps.Templates[0].Tiles[..^1]; break;
            case "End not last":
                // Swaps the last two tiles, so the length stays right and only the place of End is
                // wrong.
                var tiles = content.Maps.Templates[0].Tiles;
                (tiles[30], tiles[31]) = (tiles[31], tiles[30]);
                break;
            case "wheel of 23": content.Config.WheelData.RemoveAt(0); break;
            case "no free role": content.Config.ThemeShop.RemoveAll(t => t.SkinType == 2 && t.Amount <= 0.001); break;
            case "no-win on the token jackpot": content.Maps.UsdSlotsWeights["1"] = 5; break;
            case "repeated tile id": content.Config.TilesData[1].Id = content.Config.TilesData[0].Id; break;
            case "free dice pack": content.Config.DiceShopData[0].Cost = 0; break;
            case "no fruit start": content.Economy.FruitStarts = 0; break;
        }
        // One matching problem is enough, as a single breakage may upset several rules.
        Assert.Contains(ContentValidator.Check(content), p => p.Contains(reason));
    }
}
