/*
 * Builds the login dialog's node tree and keeps the value label, the meter and its percentage for
 * the dialog's logic to fill in.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class PacketLoginDialog
{
    private Label value = null!;
    private Slider icon_MainProgress = null!;
    private Label text_MainProgress = null!;

    protected override void BuildLayout(UINode root)
    {
        var panel = RedPacketLayout.Dialog(root, new Vector2(620, 760), "WELCOME BACK", CloseTag, red: true);
        RedPacketLayout.Art(panel, "Packet", "redpacket/red_packet_open.png", new Vector2(0, 150), new Vector2(200, 250));
        // Starts empty because the text depends on the day's login progress, which OnOpen reads
        // from the control each time.
        value = UIBuild.TextBox(panel, "Value", UIBuild.Center, new Vector2(0, -40), new Vector2(540, 90), string.Empty, 34, Palette.Gold);
        icon_MainProgress = RedPacketLayout.Meter(panel, new Vector2(0, -130), out text_MainProgress, 500f);
        UIBuild.Button(panel, OkTag, "button_green", "OK", UIBuild.Bottom, new Vector2(0, 80), new Vector2(300, 100), 40);
    }
}
