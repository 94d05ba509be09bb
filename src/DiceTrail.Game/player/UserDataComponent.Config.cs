using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

public sealed partial class UserDataComponent
{
    /// <summary>The remote configuration as stored (JSON text); written without an immediate save.</summary>
    public string StoredConfigJson
    {
        get => setting.GetString(Const.ConfigJson, string.Empty);
        set => setting.SetString(Const.ConfigJson, value);
    }

    /// <summary>
    /// Loads the stored remote configuration into <see cref="ServerData"/> and tells whether it must be
    /// downloaded: true unless a stored copy exists and carries exactly the announced version.
    /// </summary>
    public void CheckConfigUpdate(int version, Action<bool> onCheckResult)
    {
        var stored = StoredConfigJson;
        ServerData.config_data = null;
        if (!string.IsNullOrWhiteSpace(stored))
        {
            ServerData.config_data = GameJson.FromJson<ConfigJsonData>(stored);
            // A copy that no longer reads is treated as missing, so the download replaces it.
            if (ServerData.config_data == null) Log.Warning("Stored configuration does not parse; downloading it again.");
        }
        onCheckResult(ServerData.config_data == null || ServerData.config_data.version != version);
    }
}
