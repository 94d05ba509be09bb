using System.Numerics;

namespace DiceTrail.Game;

/// <summary>Fixed names and values of the game. The deployment's values are views of <see cref="GF.Deployment"/>.</summary>
public static class Const
{
    public static int server_index => GF.Deployment.ServerIndex;

    /// <summary>Live server, test server, live server again.</summary>
    public static IReadOnlyList<string> server_address_arr => GF.Deployment.ServerAddresses;

    public static string ServerAddress => server_address_arr[server_index];

    public static bool IsTestServer => server_index != 0;

    public static string HotfixUrl => GF.Deployment.HotfixUrl;

    /// <summary>Live and test activity-server bases, each ending in "/".</summary>
    public static IReadOnlyList<string> activity_address_arr => GF.Deployment.ActivityAddresses;

    public const bool IsEncrypt = true;

    /// <summary>Key and IV of the game protocol's DES; must match the game server's.</summary>
    public static string DES_KEY => GF.Deployment.DesKey;

    /// <summary>XOR key of the redeem-store link; must match the redeem store's.</summary>
    public static string RES_KEY => GF.Deployment.ResKey;

    /// <summary>Amount colours (RGBA) by reward type code minus 1: tokens, coins, dice, scratch card, collection item.</summary>
    public static readonly Vector4[] TextColors =
    [
        new(0.35f, 0.80f, 0f, 1f),
        new(0.93f, 0.67f, 0f, 1f),
        Vector4.One,
        new(0.22f, 0.94f, 1f, 1f),
        Vector4.One,
    ];

    /// <summary>Seconds a reward dialog's close button stays disabled after opening.</summary>
    public const float SHOW_CLOSE_INTERVAL = 1.0f;

    public const string ConfigJson = "UserData.ConfigJson";

    public static class UserData
    {
        /// <summary>Owned skins by skin type minus 1: board themes, role skins.</summary>
        public static readonly string[] SKIN_KEYS = ["UserData.OWN_THEMES", "UserData.OWN_ROLE"];
        public const string ROLE_ID = "UserData.ROLE_ID";
        public const string THEME_ID = "UserData.THEME_ID";
        public const string EXIT_TIME = "UserData.EXIT_TIME";
        public const string COINS = "UserData.COINS";
        public const string USD = "UserData.USD";
        public const string UUID = "UserData.UUID";
        public const string ITEMS = "UserData.ITEMS";
        public const string AD_COUNT_TODAY = "UserData.AD_COUNT_TODAY";
        public const string AD_CLICK_TODAY = "UserData.AD_CLICK_TODAY";
        public const string SHOW_FLOAT_WHEEL_COUNT = "UserData.SHOW_FLOAT_WHEEL_COUNT";
        public const string GUIDE_ON = "UserData.GUIDE_ON";
        public const string DICE_WHEEL = "UserData.DICE_WHEEL";
        public const string FREE_WHEEL = "UserData.FREE_WHEEL";
        public const string DICE = "UserData.DICE";
        public const string RECOVERY_DICE_SECONDS = "UserData.RECOVERY_DICE_SECONDS";
        public const string RECOVERY_WHEEL_SECONDS = "UserData.RECOVERY_WHEEL_SECONDS";
        public const string WHEEL_CLOSE_TIME = "UserData.WHEEL_CLOSE_TIME";
        public const string SHOW_RATING_COUNT = "UserData.SHOW_RATING_COUNT";
    }

    public static class Setting
    {
        public const string Language = "Setting.Language";
    }

    public enum EntityGroup
    {
        Default = 0,
        Effect = 1,
        Map = 2,
        Tiles = 3,
    }

    public enum SoundGroup
    {
        Sound = 0,
        Music = 1,
        Vibrate = 2,
    }

    public enum UIGroup
    {
        UIForm = 0,
        Dialog = 1,
        Tips = 2,
    }
}
