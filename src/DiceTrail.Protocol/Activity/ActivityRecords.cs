using System.Text.Json.Nodes;

namespace DiceTrail.Protocol;

// The activity server's "data" records. Field names are the wire's camelCase member names; the client reads
// them leniently (see ActivityWireJson), the server writes them as they are.

/// <summary>The "data" of the activity login reply.</summary>
public sealed class HtmlLoginData
{
    /// <summary>The server's date and time.</summary>
    public string serverTime = "";
    public float itemNum;
    /// <summary>Starting play count of the prize wheel.</summary>
    public int initialValue;
    /// <summary>Rewarded videos per extra prize-wheel play.</summary>
    public int playbackTimes;
    /// <summary>Main red packet progress in percent.</summary>
    public float unlockProgress;
    /// <summary>Progress added at this login.</summary>
    public float progress;
    /// <summary>Key gift chance in tenths.</summary>
    public int keyProbability;
    /// <summary>The red packet activity is on.</summary>
    public bool copperKiteSwitch;

    /// <summary>Null when the reply is not a JSON object.</summary>
    public static HtmlLoginData? From(JsonNode? data) => ActivityWireJson.Read(data, ActivityWireJson.Default.HtmlLoginData);
}

/// <summary>The "data" of the page reply: the money figures (dollars) and the information lines of the panel's tabs.</summary>
public sealed class PacketConfigInfo
{
    public float beforeCount;
    /// <summary>Today's reward in dollars.</summary>
    public float currentCount;
    /// <summary>Accumulated reward in dollars.</summary>
    public float historyCount;
    public List<string> historyInfo = [];
    public List<string> currentInfo = [];

    public static PacketConfigInfo? From(JsonNode? data) => ActivityWireJson.Read(data, ActivityWireJson.Default.PacketConfigInfo);
}

/// <summary>One line of the progress history.</summary>
public sealed class HistoryRecordInfo
{
    public string changeTime = "";
    /// <summary>Percent added.</summary>
    public float progress;
    /// <summary>"0" sign-in, "1" levels, "2" adverts.</summary>
    public string addType = "";

    /// <summary>The "historyRecord" list of a "HistoryRecord" reply; lines that are not objects are skipped.</summary>
    public static List<HistoryRecordInfo> ListFrom(JsonNode? data)
    {
        var list = new List<HistoryRecordInfo>();
        if (data?["historyRecord"] is not JsonArray array) return list;
        foreach (var item in array)
            if (ActivityWireJson.Read(item as JsonObject, ActivityWireJson.Default.HistoryRecordInfo) is { } line) list.Add(line);
        return list;
    }
}

/// <summary>Event names sent to the activity server; the name, not the number, goes on the wire.</summary>
public enum LogEventName
{
    Click_RedPacketBtn = 0,
    Click_RedPacketVideoBtn = 1,
    Click_GetAwardBtn = 2,
    Amount_VideoTask = 3,
    Amount_UseKeysTask = 4,
    Amount_KeysDoubleTask = 5,
    Amount_SignDoubleTask = 6,
    KeysAmount = 7,
    TodayProress = 8,
    LastProress = 9,
}

/// <summary>One day of the web activity's sign-in.</summary>
public sealed class SignWhere
{
    public int rewardId;
    /// <summary>Shown as "X {0}".</summary>
    public float rewardNum;
    public int index;
    /// <summary>The day number, shown as "DAY {0}".</summary>
    public int id;
    /// <summary>0 not yet reachable, 1 can be claimed today, 2 claimed.</summary>
    public int status;

    public static SignWhere From(JsonObject o) => ActivityWireJson.Read(o, ActivityWireJson.Default.SignWhere) ?? new SignWhere();
}

/// <summary>One prize-wheel sector or prize.</summary>
public sealed class WhereInfo
{
    public int id;
    /// <summary>1 puzzle pieces, 2 coins.</summary>
    public int rewardType;
    public float rewardNum;

    public static WhereInfo From(JsonObject o) => ActivityWireJson.Read(o, ActivityWireJson.Default.WhereInfo) ?? new WhereInfo();
}

// The remaining "data" shapes, written by the server.

/// <summary>A request with nothing to report, or refused: "data" is an empty object.</summary>
public sealed record ActivityNothing;

public sealed record ProgressData(double Progress, double UnlockProgress);

public sealed record ItemNumData(double ItemNum);

public sealed record HistoryRecordData(List<HistoryRecordInfo> HistoryRecord);

public sealed record SignInInfoData(List<SignWhere> SignInInfo, int Day);

public sealed record WheelTableData(List<WhereInfo> WheelTable);

/// <summary>A spin's prize; left out when today's spins are used up.</summary>
public sealed record WheelSpinData(WhereInfo? Reward);

public sealed record RecordInfoData(string RecordType, List<HistoryRecordInfo> Records);
