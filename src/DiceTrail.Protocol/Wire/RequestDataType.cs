namespace DiceTrail.Protocol;

/// <summary>
/// Game-server endpoints; the name is the last segment of the request address, and the server routes by it.
/// </summary>
public enum RequestDataType
{
    ConfigVersion = 0,
    Login = 1,
    Map = 2,
    Config = 3,
    Wheel = 4,
    FloatWheel = 5,
    Roll = 6,
    Redeem = 7,
    RedeemShop = 8,
    RedeemDice = 9,
    Notification = 10,
    RecordEvent = 11,
    SendEvent = 12,
    OnPassTile = 13,
    ServerLog = 14,
    MapRewards = 15,
    SignInData = 16,
    SignIn = 17,
    SignInExtra = 18,
    ScratchCard = 19,
    NewRedeemList = 20,
    RedeemHistory = 21,
    LuckyPoker = 22,
    LuckyFruit = 23,
    ClaimReward = 24,
    GuessCash = 25,
    GuessGold = 26,
    BuyTheme = 27,
    UpdateOrganic = 28,
    TestMethod = 29,
}
