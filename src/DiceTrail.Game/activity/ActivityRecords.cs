using System.Text.Json.Nodes;

namespace DiceTrail.Game;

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

    /// <summary>Reads the record by member name; null when the reply is not a JSON object.</summary>
    public static HtmlLoginData? From(JsonNode? data)
    {
        if (data is not JsonObject o) return null;
        return new HtmlLoginData
        {
            serverTime = ActivityJson.Text(o["serverTime"]),
            itemNum = ActivityJson.ReadFloat(o["itemNum"]),
            initialValue = ActivityJson.ReadInt(o["initialValue"]),
            playbackTimes = ActivityJson.ReadInt(o["playbackTimes"]),
            unlockProgress = ActivityJson.ReadFloat(o["unlockProgress"]),
            progress = ActivityJson.ReadFloat(o["progress"]),
            keyProbability = ActivityJson.ReadInt(o["keyProbability"]),
            copperKiteSwitch = ActivityJson.ReadBool(o["copperKiteSwitch"]),
        };
    }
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

    public static PacketConfigInfo? From(JsonNode? data)
    {
        if (data is not JsonObject o) return null;
        return new PacketConfigInfo
        {
            beforeCount = ActivityJson.ReadFloat(o["beforeCount"]),
            currentCount = ActivityJson.ReadFloat(o["currentCount"]),
            historyCount = ActivityJson.ReadFloat(o["historyCount"]),
            historyInfo = ActivityJson.ReadStrings(o["historyInfo"]),
            currentInfo = ActivityJson.ReadStrings(o["currentInfo"]),
        };
    }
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
        {
            if (item is not JsonObject o) continue;
            list.Add(new HistoryRecordInfo
            {
                changeTime = ActivityJson.Text(o["changeTime"]),
                progress = ActivityJson.ReadFloat(o["progress"]),
                addType = ActivityJson.Text(o["addType"]),
            });
        }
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

    public static SignWhere From(JsonObject o) => new()
    {
        rewardId = ActivityJson.ReadInt(o["rewardId"]),
        rewardNum = ActivityJson.ReadFloat(o["rewardNum"]),
        index = ActivityJson.ReadInt(o["index"]),
        id = ActivityJson.ReadInt(o["id"]),
        status = ActivityJson.ReadInt(o["status"]),
    };
}

/// <summary>One prize-wheel sector or prize.</summary>
public sealed class WhereInfo
{
    public int id;
    /// <summary>1 puzzle pieces, 2 coins.</summary>
    public int rewardType;
    public float rewardNum;

    public static WhereInfo From(JsonObject o) => new()
    {
        id = ActivityJson.ReadInt(o["id"]),
        rewardType = ActivityJson.ReadInt(o["rewardType"]),
        rewardNum = ActivityJson.ReadFloat(o["rewardNum"]),
    };
}
