/*
 * Checks how DataTableManager builds typed tables from tab-separated text, with PrizeRow as the
 * sample row type. The manager creates a row for each data line, and the row's ReadColumns pulls
 * its values by column index; one bad row stops the table from being registered. Most tests pass
 * text straight to CreateDataTable, while the last one goes through LoadDataTable, the rig's
 * CompleteLoads and the events on the bus.
 */
using System.Globalization;
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Tests.Resources;

namespace DiceTrail.Framework.Tests.DataTables;

public sealed class PrizeRow : DataRowBase
{
    public int Type { get; set; }
    public float Amount { get; set; }
    public bool Enabled { get; set; }
    public string Name { get; set; } = "";

    /// <summary>
    /// Column 0 is the comment marker, 1 the id and 2 a note, so the row's own values start at 3.
    /// The id is not read here; it is already parsed when the Id property is used. Reading past the
    /// last column is an error, so a row with six columns fails at index 6.
    /// </summary>
    protected override void ReadColumns(DataRowColumns columns, object? userData)
    {
        Type = columns.GetInt(3);
        Amount = columns.GetFloat(4);
        Enabled = columns.GetBool(5);
        Name = columns.GetString(6);
    }
}

public sealed class DataTableTests : IDisposable
{
    private const string Header = "#\tId\t\tType\tAmount\tEnabled\tName";
    private readonly LoadingRig _rig = new();
    private readonly DataTableManager _tables;

    public DataTableTests()
    {
        _tables = new DataTableManager(_rig.Resources, _rig.Events);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Rows_end_at_any_line_break_and_blank_and_comment_rows_are_skipped()
    {
        // The text mixes CRLF, LF and a blank line between rows. The row for id 9 starts with '#'
        // and is skipped. The last row ends in a tab, which gives it an empty seventh column, so
        // its Name can be read without an error.
        var text = Header + "\r\n" +
                   "\t3\tthird\t1\t0.5\tTrue\t\"Coins\"\r" +
                   "\n\n" +
                   "#\t9\t\t1\t1\tTrue\tcommented out\n" +
                   "\t1\t\t2\t-2.25\tfalse\tsay \"hi\"\r\n" +
                   "\t2\t\"\"\t3\t1e2\tTRUE\t";

        var table = _tables.CreateDataTable<PrizeRow>(null, text);

        // Rows keep the order of the text, not the order of their ids.
        Assert.Equal([3, 1, 2], table.GetAllDataRows().Select(r => r.Id));
        Assert.False(table.HasDataRow(9));
        var third = table.GetDataRow(3)!;
        Assert.Equal((1, 0.5f, true, "Coins"), (third.Type, third.Amount, third.Enabled, third.Name));
        // Quotes are removed at the ends of a value and kept inside it: 'say "hi"' loses its last
        // quote but not the one before hi, while '"Coins"' loses both.
        Assert.Equal("say \"hi", table.GetDataRow(1)!.Name);
        Assert.Equal(-2.25f, table.GetDataRow(1)!.Amount);
        // Exponent notation is accepted, so 1e2 reads as 100.
        Assert.Equal(100f, table.GetDataRow(2)!.Amount);
        Assert.Equal(1, table.MinIdDataRow!.Id);
        Assert.Equal(3, table.MaxIdDataRow!.Id);
        Assert.Equal([3, 1], table.GetDataRows(r => r.Type < 3).Select(r => r.Id));
    }

    [Fact]
    public void Decimals_use_a_point_whatever_the_player_s_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses a comma for decimals, so parsing with the current culture would misread
        // 0.25. The finally block restores the old culture so that later tests on this thread are
        // not affected.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var table = _tables.CreateDataTable<PrizeRow>(null, "\t1\t\t1\t0.25\tTrue\tx");
            Assert.Equal(0.25f, table.GetDataRow(1)!.Amount);
            // A comma must fail, not be taken as a thousands separator, which would quietly turn
            // 0,25 into 25.
            Assert.Throws<DataTableException>(() => _tables.CreateDataTable<PrizeRow>("comma", "\t1\t\t1\t0,25\tTrue\tx"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Each row breaks one rule: too few columns, an id that is not a number, an integer one above
    /// int.MaxValue (2147483647), a Boolean other than True or False, and a decimal written as a
    /// word. The reason names the column by its zero-based index.
    /// </summary>
    [Theory]
    [InlineData("\t2\t\t1\t0.5\tTrue", "The row has 6 columns but column 6 is read.")]
    [InlineData("\ttwo\t\t1\t0.5\tTrue\tx", "Column 1: 'two' is not an integer.")]
    [InlineData("\t2\t\t2147483648\t0.5\tTrue\tx", "Column 3: '2147483648' is not an integer.")]
    [InlineData("\t2\t\t1\t0.5\tyes\tx", "Column 5: 'yes' is not True or False.")]
    [InlineData("\t2\t\t1\thalf\tTrue\tx", "Column 4: 'half' is not a decimal number.")]
    public void A_row_that_does_not_parse_fails_the_whole_table(string badRow, string reason)
    {
        // A good row comes first, so the later check that no table exists shows that rows already
        // parsed are thrown away too.
        var text = "\t1\t\t1\t0.5\tTrue\tfine\n" + badRow;

        var error = Assert.Throws<DataTableException>(() => _tables.CreateDataTable(typeof(PrizeRow), "Bad", text));

        // The full table name is the row type and the given name joined by an underscore; without
        // a name it is just the type.
        Assert.Equal($"Can not parse data table 'PrizeRow_Bad' with exception '{reason}'.", error.Message);
        Assert.False(_tables.HasDataTable<PrizeRow>("Bad"));
    }

    [Fact]
    public void A_repeated_id_fails_the_table()
    {
        var error = Assert.Throws<DataTableException>(() =>
            _tables.CreateDataTable<PrizeRow>(null, "\t4\t\t1\t1\tTrue\ta\n\t4\t\t1\t1\tTrue\tb"));

        // A repeated id is reported with its own message, without the 'Can not parse' wrapping
        // that a bad column gets.
        Assert.Equal("Already exist '4' in data table 'PrizeRow'.", error.Message);
        Assert.False(_tables.HasDataTable<PrizeRow>());
    }

    [Fact]
    public void An_empty_table_has_no_min_or_max_row()
    {
        var table = _tables.CreateDataTable<PrizeRow>("Empty", Header + "\n");
        Assert.Equal(0, table.Count);
        Assert.Null(table.MinIdDataRow);
        Assert.Null(table.MaxIdDataRow);
    }

    [Fact]
    public void Loading_reports_success_or_failure_on_the_bus_with_the_user_data()
    {
        _rig.AddPackaged("Assets/MainGame/DataTable/PrizeRow_Event.txt", Header + "\n\t1\t\t1\t1\tTrue\ta");
        // Four columns are enough for Type at index 3, but Amount at index 4 is missing, so this
        // file loads and then fails to parse.
        _rig.AddPackaged("Assets/MainGame/DataTable/Broken.txt", "\t1\t\t1");
        var outcomes = _rig.Record<LoadDataTableSuccessEventArgs, LoadDataTableFailureEventArgs>(
            LoadDataTableSuccessEventArgs.EventId, LoadDataTableFailureEventArgs.EventId,
            s => $"{s.DataTableName} {s.DataTableAssetName} {s.UserData}",
            f => $"{f.DataTableName} {f.UserData}: {f.ErrorMessage}");

        _tables.LoadDataTable(typeof(PrizeRow), "PrizeRow_Event", "Event", "Assets/MainGame/DataTable/PrizeRow_Event.txt", "preload");
        _tables.LoadDataTable(typeof(PrizeRow), "PrizeRow", null, "Assets/MainGame/DataTable/Broken.txt", "preload");
        // This asset was not added to the rig, so the failure comes from loading, not parsing. The
        // user data is an int here, which shows that it need not be a string.
        _tables.LoadDataTable(typeof(PrizeRow), "PrizeRow_Gone", "Gone", "Assets/MainGame/DataTable/Gone.txt", 3);
        _rig.CompleteLoads();

        Assert.Equal(3, outcomes.Count);
        Assert.Contains("ok PrizeRow_Event Assets/MainGame/DataTable/PrizeRow_Event.txt preload", outcomes);
        Assert.Contains(outcomes, o => o.StartsWith("failed PrizeRow preload: Can not parse data table 'PrizeRow' with exception", StringComparison.Ordinal));
        Assert.Contains(outcomes, o => o.StartsWith("failed PrizeRow_Gone 3: Load data table failure", StringComparison.Ordinal));
        Assert.Equal("a", _tables.GetDataTable<PrizeRow>("Event")!.GetDataRow(1)!.Name);
        // The broken file was loaded for the table without a name, and the failed parse must leave
        // nothing registered under it.
        Assert.False(_tables.HasDataTable<PrizeRow>());
    }
}
