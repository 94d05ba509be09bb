using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// Whether this install is organic, from the attribution service or the start-up wait running out, and
/// the one correction sent to the game server when the verdict arrives after that wait. Redeem features
/// are hidden from organic installs.
/// </summary>
internal sealed class OrganicVerdict(IRoutineOwner owner)
{
    public const string IsOrganicKey = "IsOrganic";
    public const string MediaSourceKey = "UserData.MediaSource";

    /// <summary>0 unknown, 1 not organic, 2 organic.</summary>
    public int State { get; set; }

    /// <summary>The start-up wait ran out, so a late verdict must be reported.</summary>
    public bool TimedOut { get; set; }

    public string? Country { get; set; }

    public bool IsEditor { get; set; }

    public bool IsOrganic
    {
        get => State == 2;
        set
        {
            State = value ? 2 : 1;
            GF.Setting.SetBool(IsOrganicKey, value);
            GF.UserData.FireUserDataChanged(UserDataType.ORGANIC, null, null);
        }
    }

    public string MediaSource
    {
        get => GF.Setting.GetString(MediaSourceKey, "unknown");
        set
        {
            GF.Setting.SetString(MediaSourceKey, string.IsNullOrEmpty(value) ? "unknown" : value);
            GF.Setting.Save();
        }
    }

    public bool IsHideRedeem => GF.UserData.ServerData.config_data?.show_redeem != true && IsOrganic;

    public Routine Request(float outTime, Action<bool> onResult) => GF.Base.Routines.Start(owner, WaitForVerdict(outTime, onResult));

    private IEnumerator WaitForVerdict(float outTime, Action<bool> onResult)
    {
        const float step = 0.5f;
        float timer = 0f;
        if (GF.Setting.HasSetting(IsOrganicKey)) State = GF.Setting.GetBool(IsOrganicKey) ? 2 : 1;
        else if (IsEditor && State == 0) State = 2;
        // A verdict that already arrived (the service may answer before this wait starts) is kept.
        var clock = GF.Base.Clock;
        float stepEnd = 0f;
        // The time-out is counted in whole steps, but a verdict that comes in the middle of one ends the wait
        // on that frame: the login must not sit out the rest of the step.
        var wait = new WaitUntil(() => State != 0 || clock.Time >= stepEnd);
        while (State == 0)
        {
            stepEnd = clock.Time + step;
            yield return wait;
            if (State != 0) break;
            timer += step;
            if (timer >= outTime)
            {
                State = 2;
                GF.UserData.RecodEvent("attribution_overtime", string.Empty, false);
                TimedOut = true;
            }
        }
        onResult?.Invoke(State == 2);
    }

    /// <summary>The attribution service's verdict, as JSON text.</summary>
    public void Take(string? result, string osName)
    {
        Log.Info("归因:{0}", result ?? string.Empty);
        JsonObject? verdict;
        try
        {
            verdict = string.IsNullOrWhiteSpace(result) ? null : JsonNode.Parse(result) as JsonObject;
        }
        catch (JsonException e)
        {
            // Not a verdict at all: nothing is decided, so the start-up wait ends as usual.
            Log.Warning("Attribution result is not JSON ({0}); ignored.", e.Message);
            return;
        }

        if (verdict == null || TextOf(verdict["attribution"]) == "false")
        {
            State = 2;
            MediaSource = "Organic";
            Country = "unknown";
        }
        else
        {
            State = 1;
            if (verdict["network"] is { } network) MediaSource = TextOf(network) ?? string.Empty;
            if (verdict["country"] is { } country) Country = TextOf(country);
        }

        if (TimedOut) SendCorrection(osName);
    }

    // Only a verdict that missed the start-up wait is corrected, and only once.
    private void SendCorrection(string osName)
    {
        TimedOut = false;
        var request = new Dictionary<string, object?>
        {
            ["organic"] = State == 2,
            ["media_source"] = MediaSource,
            ["country"] = Country ?? "unknown",
            ["os"] = osName,
        };
        Log.Info("归因超时矫正请求:{0}", JsonSerializer.Serialize(request));
        GF.UserData.RequestServerData(RequestDataType.UpdateOrganic, (status, answer) =>
        {
            if (status == 200 && answer?["organic"] is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
                IsOrganic = value.GetValue<bool>();
        }, request, isForce: false);
    }

    private static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}
