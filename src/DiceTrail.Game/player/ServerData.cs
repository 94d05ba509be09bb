namespace DiceTrail.Game;

/// <summary>What the game server has sent this session; each reference stays null until its answer arrives.</summary>
public class ServerData
{
    public LoginData? account_data;
    public MapData? map_data;
    public ConfigJsonData? config_data;
    public NotificationData[]? notifications_data;
}

/// <summary>The player's account ("user" of the login answer).</summary>
public class LoginData
{
    public string? user_id;
    public bool show_sign;
    public bool organic;

    /// <summary>Token balance in hundredths of a dollar.</summary>
    public int usd;
    public long coins;
    public List<int>? items;
    public string? server_time;
    public bool force_update;
}

/// <summary>A reminder text from the server: type 1 come back, 2 free spins full, 3 dice full.</summary>
public class NotificationData : Data_Base
{
    public int type;

    /// <summary>Minutes after leaving (type 1 only).</summary>
    public float time;
    public string? title;
    public string? content;
}
