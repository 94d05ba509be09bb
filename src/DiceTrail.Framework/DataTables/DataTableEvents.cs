/*
 * Reports how a data table load ended. DataTableManager calls Create on the success or failure
 * type, which takes a pooled instance and fills it through the shared Set, and then fires it on
 * the event bus. Both types keep the row type and table name in the common base, on top of the
 * asset fields they inherit.
 */
using DiceTrail.Framework.Pooling;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.DataTables;

/// <summary>What both data table load events tell: the row type, the table's name and its asset.</summary>
public abstract class DataTableLoadEventArgs : AssetLoadEventArgs
{
    public Type? DataRowType { get; private set; }

    /// <summary>The full name the table was loaded under.</summary>
    public string DataTableName { get; private set; } = string.Empty;

    public string DataTableAssetName => AssetName;

    protected void Set(Type? rowType, string tableName, string assetName, string? errorMessage, object? userData)
    {
        DataRowType = rowType;
        DataTableName = tableName;
        Set(assetName, errorMessage, userData);
    }

    /// <summary>
    /// Pooled instances are reused, so a field added to this class must be reset here too, or an
    /// old load's value could show up in a later event.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        DataRowType = null;
        DataTableName = string.Empty;
    }
}

public sealed class LoadDataTableSuccessEventArgs : DataTableLoadEventArgs
{
    public static readonly int EventId = typeof(LoadDataTableSuccessEventArgs).GetHashCode();

    public override int Id => EventId;

    public static LoadDataTableSuccessEventArgs Create(Type rowType, string tableName, string assetName, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableSuccessEventArgs>();
        // Success passes null as the error message.
        e.Set(rowType, tableName, assetName, null, userData);
        return e;
    }
}

public sealed class LoadDataTableFailureEventArgs : DataTableLoadEventArgs
{
    public static readonly int EventId = typeof(LoadDataTableFailureEventArgs).GetHashCode();

    public override int Id => EventId;

    public static LoadDataTableFailureEventArgs Create(Type? rowType, string tableName, string assetName, string errorMessage,
        object? userData)
    {
        var e = ReferencePool.Acquire<LoadDataTableFailureEventArgs>();
        e.Set(rowType, tableName, assetName, errorMessage, userData);
        return e;
    }
}
