/*
 * Runs the skin shop: OnOpen fills both lists, ShowTab switches between them, and a press on an
 * entry either buys the skin or puts it in use. A purchase goes from OnBuyButtonClick through
 * BuyTheme and a confirmation to SendBuy, which records the result in GF.UserData. Entries are
 * redrawn from change events handled in OnUserDataChanged, not by the purchase code itself, so the
 * subscription must last as long as the dialog is open. Skin types 1 and 2 map to array slots 0
 * and 1.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// Board themes and token skins on two tabs. An unowned skin is bought from the game server, which names
/// the price it takes; an owned one is put in use here, and the board follows through the balance event.
/// </summary>
public sealed partial class ThemeShopDialog : UIFormBase
{
    public const string ThemesTabTag = "TAB_THEMES";
    public const string RolesTabTag = "TAB_ROLES";
    public const string EntryTagPrefix = "SKIN_";

    /// <summary>The skin type whose tab is on show.</summary>
    public int ShownType { get; private set; } = ThemeShopRules.MapTheme;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        // Both lists are filled up front, so ShowTab only has to change visibility.
        RefreshListView(ThemeShopRules.MapTheme);
        RefreshListView(ThemeShopRules.RoleSkin);
        ShowTab(ThemeShopRules.MapTheme);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        base.OnClose(isShutdown, userData);
    }

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is not UserDataChangedEventArgs change) return;
        switch (change.Type)
        {
            // The event's value tells which list changed. An ownership event whose value is not an
            // int matches no case and redraws nothing.
            case UserDataType.OWN_THEMES when change.Value is int skinType:
                RefreshListView(skinType);
                break;
            case UserDataType.ROLE_ID:
                // The whole list is redrawn because two entries change: the newly worn skin
                // becomes "IN USE" and the former one goes back to "USE".
                RefreshListView(ThemeShopRules.RoleSkin);
                break;
            case UserDataType.THEME_ID:
                RefreshListView(ThemeShopRules.MapTheme);
                break;
        }
    }

    private void ShowTab(int skinType)
    {
        ShownType = skinType;
        for (int i = 0; i < lists.Length; i++)
        {
            // Types start at 1 and slots at 0, so RoleSkin (2) turns on slot 1 and greys the tab
            // in slot 0.
            bool on = i == skinType - 1;
            lists[i].Node.Parent!.SetActive(on);
            tabs[i].GetComponent<Image>()!.Greyscale = !on;
        }
    }

    /// <summary>The entries of one skin type, as the configuration lists them.</summary>
    public IReadOnlyList<ThemeShopData> EntriesOf(int skinType) => ThemeShopRules.Entries(GF.UserData.ServerData.config_data?.theme_shop, skinType);

    /// <summary>
    /// Ownership is tested before use: a skin whose id is in use but missing from the owned list
    /// still counts as Buy.
    /// </summary>
    public SkinState StateOf(ThemeShopData skin) =>
        ThemeShopRules.StateOf(skin, GF.UserData.GetOwnSkins(skin.skin_type), ThemeShopRules.InUseId(skin.skin_type));

    /// <summary>The label on an entry's button as shown, for tests and the bot.</summary>
    public string ButtonLabel(int skinType, int index) =>
        ShopLayout.Child<Label>(lists[skinType - 1].Content!.Children[index], "Button/Text").Text;

    private void RefreshListView(int skinType)
    {
        // The type can come from an event value, so it is checked before it indexes the two-slot
        // arrays; a 0 would otherwise ask for slot -1.
        if (skinType is not (ThemeShopRules.MapTheme or ThemeShopRules.RoleSkin)) return;
        var list = lists[skinType - 1];
        var template = tmpItems[skinType - 1];
        template.SetActive(false);
        var entries = EntriesOf(skinType);
        for (int i = 0; i < entries.Count; i++)
        {
            // Declared inside the loop, so each button's callback keeps its own skin.
            var skin = entries[i];
            var entry = ShopLayout.Entry(list.Content!, template, i);
            LoadPreview(entry, skin);
            var price = ShopLayout.Child<Label>(entry, "AmountPanel/Text");
            price.Text = ThemeShopRules.PriceText(skin);
            price.Color = Palette.ForReward(skin.type);

            var state = StateOf(skin);
            var button = ShopLists.Bind(entry.Find("Button")!.GetComponent<Button>()!, EntryTagPrefix + skin.id, () => OnBuyButtonClick(skin));
            button.Node.GetComponent<Image>()!.HueShift = ThemeShopRules.HueDegrees(state);
            ShopLayout.Child<Label>(entry, "Button/Text").Text = ShopRequest.Local(ThemeShopRules.Label(state));
            entry.Find("Owned")!.SetActive(state != SkinState.Buy);
        }
        // Hides entries left from an earlier, longer list.
        ShopLayout.HideFrom(list.Content!, entries.Count);
    }

    private void LoadPreview(UINode entry, ThemeShopData skin)
    {
        // Without a renderer (headless) nothing is drawn, so there is nothing to load.
        if (GF.Art.Textures == null) return;
        string path = UtilityExtension.Path.GetTexturePath(ThemeShopRules.PreviewTexture(skin));
        if (!GF.Resource.HasAsset(path))
        {
            // The entry keeps the picture it had.
            Log.Warning("tex == null:{0}", path);
            return;
        }
        var image = entry.Find("Stage/Preview")!.GetComponent<Image>()!;
        // Kept for the callback below, which may run after the dialog has closed; it then drops
        // the sprite instead of touching the entry.
        var form = UIForm;
        GF.UI.LoadSprite(sprite =>
        {
            if (!GF.UI.IsValidUIForm(form) || sprite == null) return;
            image.Sprite = sprite;
        }, path);
    }

    private void OnBuyButtonClick(ThemeShopData skin)
    {
        // The state is worked out again at the press, so a skin bought since the last redraw is
        // not bought twice. InUse matches no case, and the press does nothing.
        switch (StateOf(skin))
        {
            case SkinState.Buy:
                BuyTheme(skin);
                break;
            // This guarded case must stay above the plain Use case, which takes the remaining
            // type, themes.
            case SkinState.Use when skin.skin_type == ThemeShopRules.RoleSkin:
                GF.UserData.ROLE_ID = skin.id;
                break;
            case SkinState.Use:
                GF.UserData.THEME_ID = skin.id;
                break;
        }
    }

    private void BuyTheme(ThemeShopData skin)
    {
        // Stops a hopeless purchase before the player is asked to confirm. A price equal to the
        // balance passes.
        if (!ThemeShopRules.CanAfford(skin))
        {
            GF.UI.ShowToast(ShopRequest.Local("Insufficient balance~"));
            return;
        }
        string question = string.Format(ShopRequest.Local("Are you sure to buy it with <sprite={0}>{1}?"), skin.type - 1,
            ThemeShopRules.PriceNumber(skin));
        // The key is made when the player confirms, so each confirmed purchase gets its own.
        ShopRequest.Confirm(question, "BUY", "CANCEL", () => SendBuy(skin, IdempotencyKey.New()));
    }

    /// <summary>
    /// Sends one purchase under the given key. If the failure is reported as lost, the server may
    /// already have taken the purchase, so a retry repeats the key to let it be recognised as the
    /// same one. After any other failure the retry is a new purchase with a new key.
    /// </summary>
    private static void SendBuy(ThemeShopData skin, string purchaseKey) =>
        ShopRequest.Send(RequestDataType.BuyTheme, skin.id, isForce: false, purchaseKey, reply =>
        {
            // The balances come from the server's reply, not from subtracting the price here, and
            // are stored before the skin is added.
            GF.UserData.TakeBalances(GameWireJson.Read(reply, GameWireJson.Default.BalanceReply));
            // Bought, not yet worn: the player chooses USE.
            GF.UserData.AddOwnSkins(skin.skin_type, skin.id);
            GF.UI.ShowToast(ShopRequest.Local("Successful transaction"));
        }, (reason, lost) => ShopRequest.OfferRetry(reason, () => SendBuy(skin, lost ? purchaseKey : IdempotencyKey.New())));

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case ShopLists.CloseTag:
                OnClickClose();
                return;
            case ThemesTabTag:
                ShowTab(ThemeShopRules.MapTheme);
                return;
            case RolesTabTag:
                ShowTab(ThemeShopRules.RoleSkin);
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
