/*
 * Reads and extends the lists of skin ids held in the settings store, with no copy kept in memory.
 * Reads and grants first turn the skin type into its store key through TryGetSkinKey, and a grant
 * reads the list, adds to it and writes it back. InitDefaultSkin builds on both to seed a player
 * who lacks skins of either type, so the shop configuration must be loaded before it runs.
 */
using System.Text.Json;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Storage;

namespace DiceTrail.Game;

/// <summary>The skins the player owns (1 board themes, 2 role skins), each type a JSON list in the settings store.</summary>
public sealed class OwnedSkins
{
    private readonly SettingStore setting;
    private readonly ServerData serverData;
    private readonly PlayerCounters counters;
    private readonly Action<UserDataType, object?, object?> announce;

    public OwnedSkins(SettingStore setting, ServerData serverData, PlayerCounters counters, Action<UserDataType, object?, object?> announce)
    {
        this.setting = setting;
        this.serverData = serverData;
        this.counters = counters;
        this.announce = announce;
    }

    /// <summary>
    /// Parses the stored text on each call, so changing the returned list alone stores nothing. An
    /// unknown type, blank text or a JSON null gives an empty list.
    /// </summary>
    public List<int> GetOwnSkins(int skin_type)
    {
        if (!TryGetSkinKey(skin_type, out var key)) return [];
        var stored = setting.GetString(key, string.Empty);
        if (string.IsNullOrWhiteSpace(stored)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<int>>(stored, GameJson.Options) ?? [];
        }
        catch (JsonException e)
        {
            // A damaged list must not stop the game; the next purchase writes a clean one.
            Log.Warning($"Owned skins under '{key}' can not be read ({e.Message}); treated as none.");
            return [];
        }
    }

    public void AddOwnSkins(int skin_type, int themeId)
    {
        if (!TryGetSkinKey(skin_type, out var key)) return;
        var owned = GetOwnSkins(skin_type);
        if (!owned.Contains(themeId)) owned.Add(themeId);
        // Saved before the announcement, so a listener that reads the list back finds the new id.
        // An id already owned is not added twice, but is still saved and announced.
        setting.SetString(key, JsonSerializer.Serialize(owned));
        setting.Save();
        announce(UserDataType.OWN_THEMES, 0, skin_type);
    }

    /// <summary>Grants every skin priced at most 0.001 and puts the first owned theme and role in use.</summary>
    public void InitDefaultSkin()
    {
        if (GetOwnSkins(1).Count > 0 && GetOwnSkins(2).Count > 0) return;
        var shop = serverData.config_data?.theme_shop;
        if (shop == null)
        {
            Log.Error("主题商店表不存在!");
            return;
        }
        foreach (var skin in shop)
        {
            // A price of 0 passes, 0.01 does not.
            if (skin != null && skin.amount <= 0.001f) AddOwnSkins(skin.skin_type, skin.id);
        }
        var themes = GetOwnSkins(1);
        if (themes.Count > 0) counters.THEME_ID = themes[0];
        var roles = GetOwnSkins(2);
        if (roles.Count > 0) counters.ROLE_ID = roles[0];
    }

    private static bool TryGetSkinKey(int skin_type, out string key)
    {
        // Types count from 1 and the key array from 0, so type 2 reads SKIN_KEYS[1].
        if (skin_type is >= 1 and <= 2)
        {
            key = Const.UserData.SKIN_KEYS[skin_type - 1];
            return true;
        }
        Log.Error($"Unknown skin type {skin_type}.");
        key = string.Empty;
        return false;
    }
}
