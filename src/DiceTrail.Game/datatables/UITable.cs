using System.Numerics;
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
    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the short forms "#RGB" and "#RGBA" are read too).</summary>
    public string ColorHex { get; set; } = string.Empty;

    /// <summary>The tint as RGBA; green when <see cref="ColorHex"/> is not a colour.</summary>
    public Vector4 Color => TryParseHtmlColor(ColorHex, out var color) ? color : new Vector4(0f, 1f, 0f, 1f);

    public static bool TryParseHtmlColor(string? text, out Vector4 color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var digits = text.AsSpan(1);
        bool shortForm = digits.Length is 3 or 4;
        if (!shortForm && digits.Length is not (6 or 8)) return false;
        int width = shortForm ? 1 : 2;
        Span<float> channels = [0f, 0f, 0f, 1f];
        for (int i = 0; i < digits.Length / width; i++)
        {
            if (!int.TryParse(digits.Slice(i * width, width), System.Globalization.NumberStyles.AllowHexSpecifier,
                    System.Globalization.CultureInfo.InvariantCulture, out int value)) return false;
            channels[i] = (shortForm ? value * 17 : value) / 255f;
        }
        color = new Vector4(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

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

    public bool IsNoPrize => Amount <= 0.00001f;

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
