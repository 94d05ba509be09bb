using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The red packet activity's forms under their UITable asset names.</summary>
public static class RedPacketForms
{
    public static void Register(UIFormManager forms)
    {
        FormTemplates.Add<RedPacketPanel>(forms, nameof(UIViews.RedPacketPanel));
        FormTemplates.Add<KeyGiftDialog>(forms, nameof(UIViews.KeyGiftDialog));
        FormTemplates.Add<PacketLoginDialog>(forms, nameof(UIViews.PacketLoginDialog));
    }
}
