using DiceTrail.Framework.DataTables;

namespace DiceTrail.Game;

/// <summary>One UI form: its asset, UI group and default sort order, by form id.</summary>
public sealed class UITable : DataRowBase
{
    public int SortOrder { get; set; }

    /// <summary>Name of the form's template in the UI template folder.</summary>
    public string UIPrefab { get; set; } = string.Empty;

    public bool PauseCoveredUI { get; set; }

    /// <summary>One of the names of <see cref="Const.UIGroup"/>.</summary>
    public string UIGroup { get; set; } = string.Empty;

    protected override void ReadColumns(DataRowColumns columns, object? userData)
    {
        SortOrder = columns.GetInt(3);
        UIPrefab = columns.GetString(4);
        PauseCoveredUI = columns.GetBool(5);
        UIGroup = columns.GetString(6);
    }
}

/// <summary>Board assets; the game reads row 0.</summary>
public sealed class MapTable : DataRowBase
{
    /// <summary>Name of the map's template in the entity template folder.</summary>
    public string MapPfb { get; set; } = string.Empty;

    public int TileSkinId { get; set; }

    protected override void ReadColumns(DataRowColumns columns, object? userData)
    {
        MapPfb = columns.GetString(3);
        TileSkinId = columns.GetInt(4);
    }
}

/// <summary>One tint of the default role's palette.</summary>
public sealed class ColorTable : DataRowBase
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string ColorHex { get; set; } = string.Empty;

    protected override void ReadColumns(DataRowColumns columns, object? userData)
    {
        ColorHex = columns.GetString(3);
    }
}

/// <summary>One prize line of the odds dialog.</summary>
public sealed class WeightTable : DataRowBase
{
    /// <summary>Page of the odds dialog.</summary>
    public int ViewType { get; set; }

    /// <summary>Reward type; shown as inline sprite Type - 1.</summary>
    public int Type { get; set; }

    /// <summary>Prize amount; not above 0.00001 marks the no-prize line.</summary>
    public float Amount { get; set; }

    /// <summary>Odds in percent.</summary>
    public float Weight { get; set; }

    protected override void ReadColumns(DataRowColumns columns, object? userData)
    {
        ViewType = columns.GetInt(3);
        Type = columns.GetInt(4);
        Amount = columns.GetFloat(5);
        Weight = columns.GetFloat(6);
    }
}
