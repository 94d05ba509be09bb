namespace DiceTrail.Game;

/// <summary>What the game server has sent this session; each reference stays null until its answer arrives.</summary>
public class ServerData
{
    public LoginData? account_data;
    public MapData? map_data;
    public ConfigJsonData? config_data;
    public NotificationData[]? notifications_data;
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
