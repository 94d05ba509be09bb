/*
 * Loads, builds and looks up data tables. LoadDataTable checks the row type, has the resource
 * manager read the text, builds the table in the callback and reports the outcome as an event. The
 * public CreateDataTable methods build from text already at hand and throw instead. Both routes
 * end in the private CreateDataTable, the one place that adds to the dictionary.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.DataTables;

/// <summary>
/// The loaded data tables, by row type and name within type. A table is built whole or not at all.
/// </summary>
public sealed class DataTableManager
{
    /// <summary>
    /// The name is never null in a key: lookups and creation turn null into an empty string, so
    /// both mean the type's unnamed table.
    /// </summary>
    private readonly Dictionary<(Type RowType, string Name), DataTableBase> _tables = new();
    private readonly ResourceManager _resources;
    private readonly EventBus _events;

    public DataTableManager(ResourceManager resources, EventBus events)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public int Count => _tables.Count;

    /// <summary>
    /// Reads the table's asset off the main thread and builds it; the outcome comes as a
    /// <see cref="LoadDataTableSuccessEventArgs"/> or <see cref="LoadDataTableFailureEventArgs"/> on the event bus.
    /// </summary>
    public void LoadDataTable(Type rowType, string fullName, string? nameInType, string assetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(fullName);
        ArgumentNullException.ThrowIfNull(assetName);
        // A bad row type is reported as a failure event before any read starts, while null
        // arguments throw at the caller.
        if (CheckRowType(rowType) is { } invalid)
        {
            Fail(rowType, fullName, assetName, invalid, userData);
            return;
        }
        _resources.LoadTextAsync(assetName,
            (_, text) =>
            {
                try
                {
                    // AddDataRow wraps whatever a row's parser throws in a DataTableException, so
                    // a bad row reaches the catch below and becomes a failure event.
                    CreateDataTable(rowType, nameInType, text, fullName, userData);
                }
                catch (DataTableException ex)
                {
                    Fail(rowType, fullName, assetName, ex.Message, userData);
                    // Without this return the failure would be followed by a success event.
                    return;
                }
                _events.Fire(this, LoadDataTableSuccessEventArgs.Create(rowType, fullName, assetName, userData));
            },
            (_, error) => Fail(rowType, fullName, assetName,
                $"Load data table failure, asset name '{assetName}', error message '{error}'.", userData));
    }

    public bool HasDataTable<T>(string? name = null) where T : class, IDataRow, new() => HasDataTable(typeof(T), name);

    public bool HasDataTable(Type rowType, string? name = null) => _tables.ContainsKey((rowType, name ?? string.Empty));

    public DataTable<T>? GetDataTable<T>(string? name = null) where T : class, IDataRow, new()
        => GetDataTable(typeof(T), name) as DataTable<T>;

    public DataTableBase? GetDataTable(Type rowType, string? name = null) => _tables.GetValueOrDefault((rowType, name ?? string.Empty));

    public DataTableBase[] GetAllDataTables() => _tables.Values.ToArray();

    public DataTable<T> CreateDataTable<T>(string? name, string text) where T : class, IDataRow, new()
        => (DataTable<T>)CreateDataTable(typeof(T), name, text);

    /// <summary>Builds a table from its text and registers it.</summary>
    /// <exception cref="DataTableException">A row does not parse, an id repeats, or the table already exists.</exception>
    public DataTableBase CreateDataTable(Type rowType, string? name, string text)
        => CreateDataTable(rowType, name, text, fullName: null, userData: null);

    public bool DestroyDataTable<T>(string? name = null) where T : class, IDataRow, new()
        => _tables.Remove((typeof(T), name ?? string.Empty));

    private DataTableBase CreateDataTable(Type rowType, string? name, string text, string? fullName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(text);
        if (CheckRowType(rowType) is { } invalid)
        {
            throw new DataTableException(invalid);
        }
        name ??= string.Empty;
        // Row type WeightTable with name "Event" gives "WeightTable_Event", and without a name
        // just "WeightTable". A load brings its own full name.
        fullName ??= name.Length == 0 ? rowType.Name : $"{rowType.Name}_{name}";
        // Checked before any row is parsed, and as a DataTableException, which the load callback
        // catches; the ArgumentException from Add below would slip past it.
        if (_tables.ContainsKey((rowType, name)))
        {
            throw new DataTableException($"Already exist data table '{fullName}'.");
        }
        // The row type is known only at run time, so the generic table is made by reflection. The
        // argument order must match the DataTable constructor: full name first, then name.
        var table = (DataTableBase)Activator.CreateInstance(typeof(DataTable<>).MakeGenericType(rowType), fullName, name)!;
        foreach (var row in DataTableText.DataRows(text))
        {
            table.AddDataRow(row, userData);
        }
        // Registered only after the last row is in, so a row that throws leaves no half-filled
        // table behind.
        _tables.Add((rowType, name), table);
        return table;
    }

    private static string? CheckRowType(Type rowType)
    {
        // Mirrors the constraints on DataTable's type parameter, which MakeGenericType would
        // otherwise enforce with an ArgumentException. Interfaces and structs fail IsClass, and
        // GetConstructor finds only a public parameterless constructor. Change both together.
        if (!typeof(IDataRow).IsAssignableFrom(rowType) || !rowType.IsClass || rowType.IsAbstract
            || rowType.GetConstructor(Type.EmptyTypes) is null)
        {
            return $"Data row type '{rowType.FullName}' is invalid.";
        }
        return null;
    }

    private void Fail(Type rowType, string fullName, string assetName, string message, object? userData)
    {
        Log.Error(message);
        _events.Fire(this, LoadDataTableFailureEventArgs.Create(rowType, fullName, assetName, message, userData));
    }
}
