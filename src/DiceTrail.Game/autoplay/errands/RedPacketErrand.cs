using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// Every other map the bot opens the red packet panel as a player checking the meter would: spends a key
/// when it holds one, watches the video when it is not cooling down, looks at the history, then closes.
/// </summary>
public static class RedPacketErrand
{
    public static AutoplayErrand Errand { get; } = new("redpacket", "RedPacket", state => state.FinishedMaps % 2 == 1)
    {
        Play = Next,
    };

    // What has been done in the panel's current opening, by its serial id.
    private static int openingSerial = -1;
    private static readonly HashSet<string> done = [];

    private static string? Next(UIForm form)
    {
        if (form.Logic is not RedPacketPanel panel) return null;
        if (form.SerialId != openingSerial)
        {
            openingSerial = form.SerialId;
            done.Clear();
        }
        if (panel.Guide.Shown) return null;
        if (panel.HistoryShown) return Once("records-closed", RedPacketPanel.CloseRecordsTag) ?? RedPacketPanel.CloseRecordsTag;
        if (GF.RedPacket.KeyCount > 0 && !panel.KeyBusy && Once("key", RedPacketPanel.KeyTag) is { } key) return key;
        if (panel.VideoButtonPressable && Once("video", RedPacketPanel.VideoTag) is { } video) return video;
        if (panel.KeyBusy) return null;
        return Once("records", RedPacketPanel.RecordsTag) ?? RedPacketPanel.CloseTag;
    }

    private static string? Once(string step, string tag) => done.Add(step) ? tag : null;
}
