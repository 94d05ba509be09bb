/*
 * Checks how tab-separated text becomes typed data tables, both from strings given in the test and
 * from the table files shipped with the game. Parsing tests call CreateDataTable directly and get
 * their table or exception at once. Loading tests call LoadDataTable, which reports through
 * events, so they must run the host until a handler from the constructor has added to the shared
 * outcomes list. Tests that expect only a warning run a few frames and check that the list stayed
 * empty.
 */
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Game.Tests.DataTables;

public class DataTableTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly DataTableManager tables;
    /// <summary>
    /// Filled by the event handlers while the host runs, so it must be read after RunUntil or
    /// RunFrames.
    /// </summary>
    private readonly List<Outcome> outcomes = [];

    // The event arguments go back to the pool after delivery, so the handler keeps a copy.
    private sealed record Outcome(bool Success, Type? RowType, string TableName, string AssetName, object? UserData);

    public DataTableTests()
    {
        // Uses the host's dispatcher and event service, so that the host's frames drive loading
        // and deliver its events.
        var resources = new ResourceManager(System.IO.Path.Combine(AppContext.BaseDirectory, ResourceManager.PackagedFolderName),
            null, host.Services.Dispatcher);
        tables = new DataTableManager(resources, host.Services.Events);
        host.Services.Events.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDataTableSuccessEventArgs)e;
            outcomes.Add(new Outcome(true, s.DataRowType, s.DataTableName, s.DataTableAssetName, s.UserData));
        });
        host.Services.Events.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            outcomes.Add(new Outcome(false, f.DataRowType, f.DataTableName, f.DataTableAssetName, f.UserData));
        });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n")]
    [InlineData("\r")]
    public void Rows_parse_alike_with_every_line_end_and_skip_comments_and_blanks(string eol)
    {
        // Cells are: comment mark, id, a remark that is ignored, then the values. The row with id
        // 9 starts with # and must vanish. Quotes around a whole cell are removed, but the one
        // inside Sa"y stays, and booleans are read without regard to case.
        var text = string.Join(eol, "#\tId\t\tSortOrder\tUIPrefab\tPauseCoveredUI\tUIGroup", "#\t9\t\t1\tGhost\tTrue\tDialog", "",
            "\t1\tmain\t0\t\"GameUIForm\"\tfalse\tUIForm", "", "\t6\t\t10\tSa\"y\tTRUE\t\"Dialog\"", "");
        var table = tables.CreateDataTable<UITable>(null, text);

        Assert.Equal(2, table.Count);
        Assert.False(table.HasDataRow(9));
        var main = table.GetDataRow(1)!;
        Assert.Equal(("GameUIForm", 0, false, "UIForm"), (main.UIPrefab, main.SortOrder, main.PauseCoveredUI, main.UIGroup));
        var dialog = table.GetDataRow(6)!;
        Assert.Equal(("Sa\"y", 10, true, "Dialog"), (dialog.UIPrefab, dialog.SortOrder, dialog.PauseCoveredUI, dialog.UIGroup));
    }

    [Fact]
    public void Map_color_and_weight_rows_read_their_columns()
    {
        var map = tables.CreateDataTable<MapTable>(null, "\t0\t\tMaps/Map_1\t1\n").GetDataRow(0)!;
        Assert.Equal(("Maps/Map_1", 1), (map.MapPfb, map.TileSkinId));

        var colors = tables.CreateDataTable<ColorTable>(null, "\t3\tmint\t#69DB7C\n");
        Assert.Equal("#69DB7C", colors.GetDataRow(3)!.ColorHex);
        // With a single row, the lowest and the highest id must give the same object.
        Assert.Same(colors.MinIdDataRow, colors.MaxIdDataRow);

        // After the remark column come ViewType, Type, Amount and Weight. The filter must return
        // rows in the order of the text, since the expected list is compared in sequence.
        var weight = tables.CreateDataTable<WeightTable>(null, "\t1\t\t7\t2\t100\t40\n\t2\t\t7\t1\t0.5\t5\n\t3\t\t7\t2\t0\t55\n");
        var rows = weight.GetDataRows(row => row.ViewType == 7);
        Assert.Equal([(2, 100f, 40f), (1, 0.5f, 5f), (2, 0f, 55f)], rows.Select(r => (r.Type, r.Amount, r.Weight)));
    }

    /// <summary>
    /// Eight digits carry alpha in the last pair, and three digits are each doubled, so #F0A
    /// becomes FF 00 AA. The last row has the right length, but a plus sign is not a hexadecimal
    /// digit, so it also gives green.
    /// </summary>
    [Theory]
    [InlineData("#69DB7C", 0x69, 0xDB, 0x7C, 0xFF)]
    [InlineData("#FF6B6B80", 0xFF, 0x6B, 0x6B, 0x80)]
    [InlineData("#F0A", 0xFF, 0x00, 0xAA, 0xFF)]
    [InlineData("69DB7C", 0, 0xFF, 0, 0xFF)]   // no number sign: green
    [InlineData("#69DB7", 0, 0xFF, 0, 0xFF)]   // wrong length: green
    [InlineData("#69DB7G", 0, 0xFF, 0, 0xFF)]  // not hexadecimal: green
    [InlineData("#+9DB7C", 0, 0xFF, 0, 0xFF)]
    public void Palette_colours_parse_as_html_colours_or_fall_back_to_green(string hex, int r, int g, int b, int a)
    {
        var color = new ColorTable { ColorHex = hex }.Color;
        Assert.Equal(new System.Numerics.Vector4(r, g, b, a) / 255f, color);
    }

    /// <summary>
    /// In the repeated-id case the first row is valid on its own. The whole table must still be
    /// dropped, so a caller never finds one that is half filled.
    /// </summary>
    [Theory]
    [InlineData("\t1\t\t0\tGameUIForm\tFalse\n")]          // too few columns
    [InlineData("\t1\t\tzero\tGameUIForm\tFalse\tUIForm\n")] // not an integer
    [InlineData("\t1\t\t0\tGameUIForm\tyes\tUIForm\n")]     // not a boolean
    [InlineData("\t1\t\t0\tA\tFalse\tUIForm\n\t1\t\t0\tB\tFalse\tUIForm\n")] // repeated id
    public void A_bad_row_fails_the_whole_table(string text)
    {
        Assert.Throws<DataTableException>(() => tables.CreateDataTable<UITable>(null, text));
        Assert.False(tables.HasDataTable<UITable>());
    }

    [Fact]
    public void The_shipped_tables_hold_what_the_game_looks_up()
    {
        string Read(string name) => File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, "assets",
            UtilityExtension.Path.GetDataTablePath(name)));

        var ui = tables.CreateDataTable<UITable>(null, Read("UITable"));
        // Ids must run from 1 to 42 in file order without gaps, so adding a UI row means changing
        // this number as well.
        Assert.Equal(Enumerable.Range(1, 42), ui.GetAllDataRows().Select(r => r.Id));
        // Enum.Parse throws on an unknown name but accepts any number as text, so IsDefined is
        // needed to reject a group such as "99".
        Assert.All(ui.GetAllDataRows(), r => Assert.True(Enum.IsDefined(Enum.Parse<Const.UIGroup>(r.UIGroup))));

        var map = tables.CreateDataTable<MapTable>(null, Read("MapTable")).GetDataRow(0)!;
        Assert.Equal(("Maps/Map_1", 1), (map.MapPfb, map.TileSkinId));

        var colors = tables.CreateDataTable<ColorTable>(null, Read("ColorTable"));
        var ids = colors.GetAllDataRows().Select(r => r.Id).ToArray();
        // Palette ids must be consecutive and ascending from the lowest one, because a missing id
        // would shift the sequence. The start itself is free.
        Assert.Equal(Enumerable.Range(colors.MinIdDataRow!.Id, ids.Length), ids);
        Assert.All(colors.GetAllDataRows(), r => Assert.True(ColorTable.TryParseHtmlColor(r.ColorHex, out _), r.ColorHex));

        var weights = tables.CreateDataTable<WeightTable>(null, Read("WeightTable")).GetAllDataRows();
        // For each listed page the weights must add up to 100, so changing one weight means
        // balancing another on the same page. A page that isn't in the list, such as 6, is not
        // checked.
        foreach (var page in new[] { 0, 1, 2, 3, 4, 5, 7, 8 })
        {
            Assert.Equal(100f, weights.Where(r => r.ViewType == page).Sum(r => r.Weight), 3);
        }
    }

    [Theory]
    [InlineData("UITable")]
    [InlineData("MapTable")]
    [InlineData("ColorTable")]
    [InlineData("WeightTable")]
    public void LoadDataTable_loads_a_shipped_table_and_reports_success_with_the_user_data(string name)
    {
        // A fresh object, compared by reference, proves that the caller's own instance travels
        // through loading into the event.
        var userData = new object();
        tables.LoadDataTable(name, userData);

        Assert.True(host.RunUntil(() => outcomes.Count > 0, 5));
        var success = Assert.Single(outcomes);
        Assert.True(success.Success);
        Assert.Same(userData, success.UserData);
        Assert.Equal(UtilityExtension.Path.GetDataTablePath(name), success.AssetName);
        // The row type was found from the table name alone, and the table must be registered under
        // that type by the time the success event arrives.
        Assert.True(tables.HasDataTable(success.RowType!));
    }

    [Fact]
    public void A_suffixed_name_loads_the_whole_name_as_the_asset_and_registers_the_suffix()
    {
        // The Winter file exists only in this temporary folder, so a successful load proves that
        // the overlay was searched. The second manager shares the host's events, which lets the
        // constructor's handlers record its outcome.
        using var overlay = new TempFolder();
        overlay.Write("Assets/MainGame/DataTable/MapTable_Winter.txt", "\t0\t\tMaps/Map_Winter\t2\n");
        var withOverlay = new DataTableManager(new ResourceManager(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"),
            overlay.Path, host.Services.Dispatcher), host.Services.Events);

        withOverlay.LoadDataTable("MapTable_Winter", null);

        Assert.True(host.RunUntil(() => outcomes.Count > 0, 5));
        var success = Assert.Single(outcomes);
        Assert.True(success.Success);
        Assert.Equal("MapTable_Winter", success.TableName);
        // The name splits at the underscore: MapTable selects the row class and Winter becomes the
        // table's name. The nameless MapTable is a separate table and must stay absent.
        Assert.Equal("Maps/Map_Winter", withOverlay.GetDataTable<MapTable>("Winter")!.GetDataRow(0)!.MapPfb);
        Assert.False(withOverlay.HasDataTable<MapTable>());
    }

    /// <summary>
    /// One underscore is allowed, so a name with two is invalid. GF and System.IO.File are names of
    /// real types, but not of data rows, and must be refused like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("", "Data table name is invalid.")]
    [InlineData(null, "Data table name is invalid.")]
    [InlineData("MapTable_A_B", "Data table name is invalid.")]
    [InlineData("NoSuchTable", "Can not get data row type with class name 'NoSuchTable'.")]
    [InlineData("GF", "Can not get data row type with class name 'GF'.")]
    [InlineData("System.IO.File", "Can not get data row type with class name 'System.IO.File'.")]
    public void Bad_names_only_warn(string? name, string warning)
    {
        using var log = new CapturedLog();
        tables.LoadDataTable(name, null);
        // Runs some frames so that a wrongly raised event would be delivered before the list is
        // checked.
        host.RunFrames(3);

        Assert.Contains(warning, log.Warnings);
        Assert.Empty(outcomes);
    }
}
