/*
 * Splits one data row into columns once and converts a column each time it is read. The typed
 * reads pass through Read, which gets the text from GetString and hands it to a DataTableText
 * parser.
 */
namespace DiceTrail.Framework.DataTables;

/// <summary>The columns of one data row, with typed reads that explain what is wrong with a bad row.</summary>
public sealed class DataRowColumns
{
    private readonly string[] _columns;

    public DataRowColumns(string dataRowString)
    {
        _columns = DataTableText.SplitColumns(dataRowString);
    }

    public int Count => _columns.Length;

    public string GetString(int index)
    {
        if (index < 0 || index >= _columns.Length)
        {
            throw new FormatException($"The row has {_columns.Length} columns but column {index} is read.");
        }
        return _columns[index];
    }

    public int GetInt(int index) => Read(index, DataTableText.ParseInt);

    public float GetFloat(int index) => Read(index, DataTableText.ParseFloat);

    public bool GetBool(int index) => Read(index, DataTableText.ParseBool);

    private T Read<T>(int index, Func<string, T> parse)
    {
        // Stays outside the try because a missing column's message already names its index.
        var value = GetString(index);
        try
        {
            return parse(value);
        }
        catch (FormatException ex)
        {
            // Text "abc" read as an integer from column 2 gives "Column 2: 'abc' is not an
            // integer."
            throw new FormatException($"Column {index}: {ex.Message}", ex);
        }
    }
}
