/*
 * Builds the events page: a titled panel, a short note and three activity cards stacked below it.
 * Each card's GO button carries a tag that OnButtonClick later switches on, while its state label
 * and red dot are kept in rows. The cards start with empty state text, which Refresh fills in
 * afterwards.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class WebViewActivity
{
    private Row[] rows = [];

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = WebPanelLayout.Panel(root, "EVENTS", new Vector2(660, 820));
        WebPanelLayout.Note(panel, "Info", new Vector2(0, -150), new Vector2(580, 44), "Today's activities", 28);
        // The order matters: Refresh writes to these rows by position, red packet 0, sign-in 1,
        // wheel 2.
        rows =
        [
            Entry(panel, 0, RedPacketTag, "RED PACKET", art?.Texture("redpacket/red_packet.png"), null),
            Entry(panel, 1, SignTag, "DAILY SIGN-IN", null, art?.FromAtlas(GameArt.EntryIconsAtlas, "signin")),
            Entry(panel, 2, WheelTag, "PRIZE WHEEL", null, art?.FromAtlas(GameArt.EntryIconsAtlas, "wheel")),
        ];
    }

    /// <summary>One activity's card: its picture, name, today's state, the red dot and GO.</summary>
    private static Row Entry(UINode panel, int index, string tag, string title, ITexture? texture, Sprite? sprite)
    {
        // Cards are 180 apart and 160 high, leaving gaps of 20: indexes 0, 1 and 2 sit at y -290,
        // -470 and -650.
        var card = UIBuild.Box(panel, "Row" + index, UIBuild.Top, new Vector2(0, -290 - index * 180), new Vector2(580, 160));
        UIBuild.Sliced(card, "panel_inner");
        var icon = UIBuild.Box(card, "Icon", new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(110, 120));
        // Callers pass a texture or a sprite, not both; when GF.Art is null both are null and the
        // sprite branch runs.
        if (texture != null) WheelLayout.Picture(icon, texture, Palette.Gold);
        else UIBuild.Picture(icon, sprite).RaycastTarget = false;
        // Relies on either branch above having put an Image on the icon; without one this line
        // would throw.
        icon.GetComponent<Image>()!.PreserveAspect = true;
        UIBuild.TextBox(card, "Title", new Vector2(0f, 0.5f), new Vector2(265, 26), new Vector2(250, 44), title, 30, Palette.Ink, TextAlignment.Left);
        var line = UIBuild.TextBox(card, "State", new Vector2(0f, 0.5f), new Vector2(265, -24), new Vector2(250, 60), string.Empty, 22,
            Palette.Ink, TextAlignment.Left, bold: false);
        var go = UIBuild.Button(card, tag, "button_green", "GO", new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(130, 84), 34);
        var dot = UIBuild.Box(go.Node, "Dot", Vector2.One, new Vector2(-8, -8), new Vector2(30, 30));
        UIBuild.Picture(dot, GF.Art?.UI("badge_red")).RaycastTarget = false;
        return new Row(line, dot);
    }
}
