/*
 * Holds the current language's texts by key, and loads, looks up and formats them. ReadData asks
 * the ResourceManager for a file's text, ParseData passes that text to the helper, and the outcome
 * goes out on the EventBus. SetHelper has to be called before the first parse, or each parse
 * fails. GetString then reads the same table that AddRawString fills.
 */
using System.Globalization;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Resources;

namespace DiceTrail.Framework.Localization;

/// <summary>
/// The dictionary of texts by key for the current language. Files are read by a pluggable
/// <see cref="ILocalizationHelper"/>.
/// </summary>
public sealed class LocalizationManager
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Menu" and "menu" are two entries.
    /// </summary>
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ResourceManager _resources;
    private readonly EventBus _events;
    private ILocalizationHelper? _helper;
    private Language _language;

    public LocalizationManager(ResourceManager resources, EventBus events, CultureInfo? systemCulture = null)
    {
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        // Set before _language, which starts from it; a later change of the UI culture is not
        // followed.
        SystemLanguage = FromCulture(systemCulture ?? CultureInfo.CurrentUICulture);
        _language = SystemLanguage;
    }

    /// <summary>The dictionary's language; setting <see cref="Language.Unspecified"/> means the system's.</summary>
    public Language Language
    {
        get => _language;
        // Only stores the choice. Texts already loaded stay, and AddRawString keeps the old text
        // of a repeated key, so call RemoveAllRawStrings before loading another language's
        // dictionary.
        set => _language = value == Language.Unspecified ? SystemLanguage : value;
    }

    /// <summary>The operating system's language, English when it is none of <see cref="Language"/>.</summary>
    public Language SystemLanguage { get; }

    public int Count => _strings.Count;

    public void SetHelper(ILocalizationHelper helper) => _helper = helper ?? throw new ArgumentNullException(nameof(helper));

    /// <summary>Loads a dictionary file; the outcome comes as a <see cref="LoadDictionarySuccessEventArgs"/>
    /// or <see cref="LoadDictionaryFailureEventArgs"/>.</summary>
    public void ReadData(string dictionaryAssetName, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(dictionaryAssetName);
        _resources.LoadTextAsync(dictionaryAssetName,
            (_, text) =>
            {
                // A missing helper, a refused text and an exception in the helper all arrive here
                // as false, so each ends in the failure event. Success is fired only after parsing
                // has returned.
                if (ParseData(text, userData))
                {
                    _events.Fire(this, LoadDictionarySuccessEventArgs.Create(dictionaryAssetName, userData));
                }
                else
                {
                    Fail(dictionaryAssetName, $"Can not parse dictionary '{dictionaryAssetName}'.", userData);
                }
            },
            (_, error) => Fail(dictionaryAssetName,
                $"Load dictionary failure, asset name '{dictionaryAssetName}', error message '{error}'.", userData));
    }

    /// <summary>Hands a dictionary text to the helper; false without a helper or when it refuses the text.</summary>
    public bool ParseData(string dictionaryData, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(dictionaryData);
        if (_helper is null)
        {
            Log.Error("You must set localization helper first.");
            return false;
        }
        // The helper is pluggable code, so its exceptions become a plain false. Nothing is rolled
        // back: texts it added before throwing remain in the table.
        try
        {
            return _helper.ParseDictionary(dictionaryData, userData);
        }
        catch (Exception ex)
        {
            Log.Error("Can not parse dictionary data with exception '{0}'.", ex.Message);
            return false;
        }
    }

    public bool HasRawString(string key) => _strings.ContainsKey(key);

    public string? GetRawString(string key) => _strings.GetValueOrDefault(key);

    /// <summary>Adds a text; false (and the old text kept) when the key is already present.</summary>
    public bool AddRawString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return _strings.TryAdd(key, value);
    }

    public bool RemoveRawString(string key) => _strings.Remove(key);

    public void RemoveAllRawStrings() => _strings.Clear();

    /// <summary>
    /// The text of the key with {0}, {1}... filled in; "&lt;NoKey&gt;key" when the dictionary lacks it, and
    /// the unformatted text (with a warning) when the arguments do not fit it.
    /// </summary>
    public string GetString(string key, params object?[] args)
    {
        if (!_strings.TryGetValue(key, out var value))
        {
            return "<NoKey>" + key;
        }
        // Without arguments the text skips formatting, so braces come back exactly as stored, "{{"
        // included.
        if (args.Length == 0)
        {
            return value;
        }
        try
        {
            // Invariant culture writes 1.5 as "1.5" whatever the language. "{0} of {1}" with one
            // argument throws and falls to the catch; surplus arguments are ignored.
            return string.Format(CultureInfo.InvariantCulture, value, args);
        }
        catch (FormatException ex)
        {
            Log.Warning("Can not format text '{0}' of key '{1}': {2}", value, key, ex.Message);
            return value;
        }
    }

    public static Language FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Climbs from the specific culture to its parents, because script and region decide here:
        // zh-Hans-SG has no case of its own, but its parent zh-Hans does. The climb ends at the
        // invariant culture, whose name is empty.
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans" or "zh-CN" or "zh-SG":
                    return Language.ChineseSimplified;
                case "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO":
                    return Language.ChineseTraditional;
                case "pt-BR":
                    return Language.PortugueseBrazil;
            }
        }
        // Reached when no name on the parent chain matched, and uses the culture passed in, not
        // the loop's last one. pt-PT gives "pt" and so Portuguese, while pt-BR has already
        // returned above. An unlisted code falls back to English.
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => Language.English,
            "zh" => Language.ChineseSimplified,
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "pt" => Language.Portuguese,
            "ru" => Language.Russian,
            "it" => Language.Italian,
            "nl" => Language.Dutch,
            "pl" => Language.Polish,
            "tr" => Language.Turkish,
            "ar" => Language.Arabic,
            "hi" => Language.Hindi,
            "id" => Language.Indonesian,
            "th" => Language.Thai,
            "vi" => Language.Vietnamese,
            "ms" => Language.Malay,
            "fil" => Language.Filipino,
            "sv" => Language.Swedish,
            "nb" or "nn" or "no" => Language.Norwegian,
            "da" => Language.Danish,
            "fi" => Language.Finnish,
            "cs" => Language.Czech,
            "el" => Language.Greek,
            "he" => Language.Hebrew,
            "hu" => Language.Hungarian,
            "ro" => Language.Romanian,
            "uk" => Language.Ukrainian,
            _ => Language.English,
        };
    }

    /// <summary>
    /// Shared end of load and parse failures, so the log line and the event carry the same message.
    /// </summary>
    private void Fail(string assetName, string message, object? userData)
    {
        Log.Error(message);
        _events.Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, message, userData));
    }
}
