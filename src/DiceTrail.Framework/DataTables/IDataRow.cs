namespace DiceTrail.Framework.DataTables;

/// <summary>One row of a data table, parsed from one text row.</summary>
public interface IDataRow
{
    int Id { get; }

    /// <summary>Reads the row; false (or an exception) fails the whole table.</summary>
    bool ParseDataRow(string dataRowString, object? userData);
}

/// <summary>
/// Base of the game's row classes: column 1 is the id, columns 0 and 2 are not read, and
/// <see cref="ReadColumns"/> reads the table's own fields from column 3 on.
/// </summary>
public abstract class DataRowBase : IDataRow
{
    public virtual int Id { get; protected set; }

    public virtual bool ParseDataRow(string dataRowString, object? userData)
    {
        var columns = new DataRowColumns(dataRowString);
        Id = columns.GetInt(1);
        ReadColumns(columns, userData);
        return true;
    }

    protected virtual void ReadColumns(DataRowColumns columns, object? userData)
    {
    }
}
