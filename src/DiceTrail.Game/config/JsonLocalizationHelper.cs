using System.Text.Json;
using DiceTrail.Framework.Localization;

namespace DiceTrail.Game;

/// <summary>Reads a language file: one JSON object from key (the English text) to its translation.</summary>
public sealed class JsonLocalizationHelper : ILocalizationHelper
{
    private readonly LocalizationManager localization;

    public JsonLocalizationHelper(LocalizationManager localization) => this.localization = localization;

    public bool ParseDictionary(string dictionaryData, object? userData)
    {
        Dictionary<string, string>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(dictionaryData);
        }
        catch (JsonException)
        {
            return false;
        }
        // Every member must be a text; a null one makes the file not a dictionary.
        if (entries == null || entries.Values.Any(text => text == null)) return false;
        // A key already present keeps its text.
        foreach (var (key, text) in entries) localization.AddRawString(key, text);
        return true;
    }
}
