using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public static class DataTableExtension
{
    private const string RowTypeNamespace = "DiceTrail.Game.";

    /// <summary>
    /// Loads a table by name: "RowClass" or "RowClass_Suffix" (the suffix names the table within its row
    /// type); the asset is the data-table file of the whole name. Completion arrives as the framework's
    /// load event carrying <paramref name="userData"/>.
    /// </summary>
    public static void LoadDataTable(this DataTableManager dataTableComponent, string? dataTableName, object? userData)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var parts = dataTableName.Split('_');
        if (parts.Length > 2)
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var rowType = FindRowType(parts[0]);
        if (rowType == null)
        {
            Log.Warning($"Can not get data row type with class name '{parts[0]}'.");
            return;
        }
        string? nameInType = parts.Length > 1 ? parts[1] : null;
        dataTableComponent.LoadDataTable(rowType, dataTableName, nameInType,
            UtilityExtension.Path.GetDataTablePath(dataTableName), userData);
    }

    /// <summary>Only the game's own row classes can be named.</summary>
    private static Type? FindRowType(string className)
    {
        if (className.Length == 0 || className.Contains('.') || className.Contains('+')) return null;
        var type = typeof(DataTableExtension).Assembly.GetType(RowTypeNamespace + className);
        return type != null && !type.IsAbstract && typeof(IDataRow).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null
            ? type
            : null;
    }
}
