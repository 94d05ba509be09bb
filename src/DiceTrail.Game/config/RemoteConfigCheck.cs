using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// The start-up configuration check: ask the server for its configuration version and download the
/// configuration when the stored copy differs. Reports exactly two progress steps once it is complete;
/// a failed request reports nothing (its dialog lets the player repeat it, which resumes the chain).
/// </summary>
public static class RemoteConfigCheck
{
    public static void Run(UserDataComponent userData, Action countProgress)
    {
        ArgumentNullException.ThrowIfNull(userData);
        ArgumentNullException.ThrowIfNull(countProgress);
        userData.RequestServerData(RequestDataType.ConfigVersion, (status, answer) =>
        {
            if (status != GameServerClient.SuccessStatus || answer == null) return;
            userData.CheckConfigUpdate(ReadVersion(answer), needsDownload =>
            {
                Log.Info("检查配置表:{0}", needsDownload ? "需要更新" : "已是最新");
                if (needsDownload)
                    userData.RequestServerData(RequestDataType.Config, (s, a) => OnConfig(userData, countProgress, s, a), null, true);
                else
                    countProgress();
                Log.Info(userData.StoredConfigJson);
            });
            countProgress();
        }, null, true);
    }

    private static void OnConfig(UserDataComponent userData, Action countProgress, int status, JsonObject? answer)
    {
        if (status != GameServerClient.SuccessStatus || answer == null) return;
        if (answer["config"] is not JsonObject config)
        {
            Log.Error("Config answer carries no configuration object.");
            return;
        }
        var json = config.ToJsonString();
        var parsed = GameJson.FromJson<ConfigJsonData>(json);
        if (parsed == null)
        {
            // Storing it would make every later start fail to read it; keep the copy in use instead.
            Log.Error("Config answer does not read as a configuration: {0}", json);
            return;
        }
        userData.StoredConfigJson = json;
        userData.ServerData.config_data = parsed;
        Log.Info("更新配置表成功:{0}", GameJson.ToJson(parsed.dice_wheel_data));
        countProgress();
    }

    // The announced version is a JSON integer; numeric text is accepted too, anything else reads as 0.
    private static int ReadVersion(JsonObject answer) =>
        answer["version"] is JsonValue value
        && (value.TryGetValue<int>(out var number)
            || (value.GetValueKind() == JsonValueKind.String && int.TryParse(value.GetValue<string>(), out number)))
            ? number
            : 0;
}
