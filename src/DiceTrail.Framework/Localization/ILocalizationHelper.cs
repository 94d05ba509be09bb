namespace DiceTrail.Framework.Localization;

/// <summary>Reads one dictionary file into the <see cref="LocalizationManager"/> (the game supplies the format).</summary>
public interface ILocalizationHelper
{
    /// <summary>Adds the file's texts; false when the file is not a dictionary.</summary>
    bool ParseDictionary(string dictionaryData, object? userData);
}
