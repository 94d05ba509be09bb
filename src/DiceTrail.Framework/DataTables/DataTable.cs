using System.Collections;

namespace DiceTrail.Framework.DataTables;

/// <summary>The untyped side of a loaded data table.</summary>
public abstract class DataTableBase
{
    protected DataTableBase(string fullName, string name)
    {
        FullName = fullName;
        Name = name;
    }

    public abstract Type RowType { get; }

    /// <summary>The table's name within its row type ("" when it has none).</summary>
    public string Name { get; }

    /// <summary>The name it was loaded under, for example "UITable" or "WeightTable_Event".</summary>
    public string FullName { get; }

    public abstract int Count { get; }

    public abstract bool HasDataRow(int id);

    internal abstract void AddDataRow(string dataRowString, object? userData);
}

/// <summary>Rows of one type by id, kept in table order.</summary>
public sealed class DataTable<T> : DataTableBase, IEnumerable<T> where T : class, IDataRow, new()
{
    private readonly Dictionary<int, T> _byId = new();
    private readonly List<T> _rows = new();

    public DataTable(string fullName, string? name = null) : base(fullName, name ?? string.Empty)
    {
    }

    public override Type RowType => typeof(T);

    public override int Count => _rows.Count;

    /// <summary>The row with the smallest id, or null for an empty table.</summary>
    public T? MinIdDataRow { get; private set; }

    /// <summary>The row with the largest id, or null for an empty table.</summary>
    public T? MaxIdDataRow { get; private set; }

    public override bool HasDataRow(int id) => _byId.ContainsKey(id);

    public T? GetDataRow(int id) => _byId.GetValueOrDefault(id);

    /// <summary>The rows that match, in table order.</summary>
    public T[] GetDataRows(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return _rows.FindAll(condition).ToArray();
    }

    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return _rows.Find(condition);
    }

    public T[] GetAllDataRows() => _rows.ToArray();

    public IEnumerator<T> GetEnumerator() => _rows.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal override void AddDataRow(string dataRowString, object? userData)
    {
        var row = new T();
        bool parsed;
        try
        {
            parsed = row.ParseDataRow(dataRowString, userData);
        }
        catch (Exception ex)
        {
            throw new DataTableException(CanNotParse(ex.Message), ex);
        }
        if (!parsed)
        {
            throw new DataTableException(CanNotParse($"Can not parse data row string '{dataRowString}'."));
        }
        if (!_byId.TryAdd(row.Id, row))
        {
            throw new DataTableException($"Already exist '{row.Id}' in data table '{FullName}'.");
        }
        _rows.Add(row);
        if (MinIdDataRow is null || row.Id < MinIdDataRow.Id)
        {
            MinIdDataRow = row;
        }
        if (MaxIdDataRow is null || row.Id > MaxIdDataRow.Id)
        {
            MaxIdDataRow = row;
        }
    }

    private string CanNotParse(string reason) => $"Can not parse data table '{FullName}' with exception '{reason}'.";
}

/// <summary>A data table that can not be built; its message is the one reported to the player's log.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
