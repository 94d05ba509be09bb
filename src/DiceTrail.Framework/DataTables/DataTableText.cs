using System.Globalization;

namespace DiceTrail.Framework.DataTables;

/// <summary>
/// The text format of data tables: rows end at CR, LF or CR LF; empty rows and rows starting with '#'
/// are skipped; columns are separated by tabs and trimmed of surrounding double quotes only.
/// </summary>
public static class DataTableText
{
    public static readonly char[] DataSplitSeparators = ['\t'];
    public static readonly char[] DataTrimSeparators = ['"'];
    public const char CommentMark = '#';

    /// <summary>Every non-empty row, comment rows included.</summary>
    public static IEnumerable<string> SplitRows(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is not ('\r' or '\n'))
            {
                continue;
            }
            if (i > start)
            {
                yield return text[start..i];
            }
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }
            start = i + 1;
        }
        if (start < text.Length)
        {
            yield return text[start..];
        }
    }

    public static bool IsCommentRow(string row) => row.Length > 0 && row[0] == CommentMark;

    /// <summary>The rows that hold data: not empty and not comments.</summary>
    public static IEnumerable<string> DataRows(string text) => SplitRows(text).Where(row => !IsCommentRow(row));

    public static string[] SplitColumns(string row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var columns = row.Split(DataSplitSeparators);
        for (var i = 0; i < columns.Length; i++)
        {
            columns[i] = columns[i].Trim(DataTrimSeparators);
        }
        return columns;
    }

    /// <exception cref="FormatException">Not a signed 32-bit decimal integer.</exception>
    public static int ParseInt(string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result)
            ? result
            : throw new FormatException($"'{value}' is not an integer.");

    /// <exception cref="FormatException">Not a decimal number written with a point.</exception>
    public static float ParseFloat(string value)
        => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var result)
            ? result
            : throw new FormatException($"'{value}' is not a decimal number.");

    /// <exception cref="FormatException">Neither True nor False (in any letter case).</exception>
    public static bool ParseBool(string value)
        => bool.TryParse(value, out var result) ? result : throw new FormatException($"'{value}' is not True or False.");
}
