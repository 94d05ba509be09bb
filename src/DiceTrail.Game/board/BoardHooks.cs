using System.Text.Json.Nodes;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// What the board and the game phase need from layers that live elsewhere (forms, the loading view,
/// adverts, the red packet, the web activity). The host wires each to its owner; unwired ones fall back
/// to a harmless default so the board always plays. Tests replace them.
/// </summary>
public static class BoardHooks
{
    /// <summary>The world, the canvas, their managers and the input of the frame.</summary>
    public static UiRoot? Root { get; set; }

    /// <summary>The game's textures; null where nothing is drawn.</summary>
    public static TextureLibrary? Textures { get; set; }

    /// <summary>Sends a game-server request; by default the player component's forced request.</summary>
    public static Action<RequestDataType, Action<int, JsonObject?>, Dictionary<string, object?>?>? Request { get; set; }

    /// <summary>Opens a dialog with a fade by form id and returns its serial id (the form layer's ShowDialog).</summary>
    public static Func<int, Dictionary<string, object?>, int>? ShowDialog { get; set; }

    /// <summary>Opens a form without the dialog fade by form id (the form layer's ShowUIForm).</summary>
    public static Func<int, Dictionary<string, object?>, int>? ShowUIForm { get; set; }

    /// <summary>Shows (true) or hides (false) the busy overlay.</summary>
    public static Action<bool>? Busy { get; set; }

    /// <summary>Hides the loading view's progress bar once the first board is up.</summary>
    public static Action? HideProgressBar { get; set; }

    /// <summary>Redeem features hidden for this player (the advert component's verdict).</summary>
    public static Func<bool>? IsHideRedeem { get; set; }

    /// <summary>Opens the web activity's sign-in panel.</summary>
    public static Action? ShowSignPanel { get; set; }

    /// <summary>Asks the red packet for progress of a kind ("1" = a finished map); the callback gets the progress added.</summary>
    public static Action<string, Action<int>>? AddRedPacketProgress { get; set; }

    public static Action<string>? ShowToast { get; set; }

    /// <summary>Sends the app to the background (minimises the window); false where that is impossible.</summary>
    public static Func<bool>? MoveTaskToBack { get; set; }

    /// <summary>Tells the player something went wrong and offers a way on (retry / continue).</summary>
    public static Action<string, string, Action>? ShowProblem { get; set; }

    internal static EntityManager? Entities => GF.Entity as EntityManager ?? Root?.Entities;

    internal static void SendRequest(RequestDataType type, Action<int, JsonObject?> done, Dictionary<string, object?>? ext)
    {
        if (Request != null) Request(type, done, ext);
        else GF.UserData.RequestServerData(type, done, ext, isForce: true);
    }

    /// <summary>
    /// Opens a form by id and returns its serial id: through the form layer when one is wired, otherwise
    /// straight through the form manager by the form table's row; -1 when the form cannot be opened.
    /// </summary>
    public static int OpenForm(int formId, Dictionary<string, object?> parms, bool asDialog)
    {
        var hook = asDialog ? ShowDialog : ShowUIForm ?? ShowDialog;
        if (hook != null) return hook(formId, parms);
        if (GameHooks.ShowDialog is { } legacy)
        {
            legacy(formId, parms);
            return 0;
        }

        return OpenByTable(formId, parms);
    }

    /// <summary>Opens a form straight through the form manager by its row of the form table; -1 when it cannot.</summary>
    public static int OpenByTable(int formId, Dictionary<string, object?> parms)
    {
        var forms = GF.UI as UIFormManager ?? Root?.Forms;
        var row = GF.DataTable?.GetDataTable<UITable>()?.GetDataRow(formId);
        if (forms == null || row == null) return -1;
        var asset = UtilityExtension.Path.GetUIFormPath(row.UIPrefab);
        if (!forms.HasTemplate(asset) || !forms.HasUIGroup(row.UIGroup)) return -1;
        return forms.OpenUIForm(asset, row.UIGroup, row.PauseCoveredUI, parms);
    }

    internal static void Open(int formId, Dictionary<string, object?> parms, bool asDialog)
    {
        if (OpenForm(formId, parms, asDialog) >= 0) return;

        // Nobody can show the form: close it at once so the walk never waits for a dialog that is not there.
        Framework.Logging.Log.Warning("Form {0} cannot be opened; continuing without it.", formId);
        switch (parms.GetValueOrDefault("on_close"))
        {
            case Action<bool> withResult: withResult(false); break;
            case Action plain: plain(); break;
        }
    }

    public static void Reset()
    {
        Root = null;
        Textures = null;
        Request = null;
        ShowDialog = null;
        ShowUIForm = null;
        Busy = null;
        HideProgressBar = null;
        IsHideRedeem = null;
        ShowSignPanel = null;
        AddRedPacketProgress = null;
        ShowToast = null;
        MoveTaskToBack = null;
        ShowProblem = null;
    }
}

/// <summary>Form ids the board opens (the numbers of the form table).</summary>
public static class BoardForms
{
    public const int GameUIForm = 1;
    public const int RoadBlockDialog = 2;
    public const int ClaimRewardDialog = 6;
    public const int SlotsDialog = 7;
    public const int GuideUIForm = 15;
    public const int LuckyPokerDialog = 24;
    public const int LuckyFruitDialog = 25;
}

/// <summary>What the board asks of the main screen.</summary>
public interface IGameScreen
{
    /// <summary>Shows the die rolling to <paramref name="diceNum"/>; <paramref name="onDiceStop"/> runs when it has stopped.</summary>
    void RollDice(int diceNum, Action onDiceStop);

    /// <summary>Runs the next step of the main screen's button guide.</summary>
    void StartGuideSteps();

    /// <summary>Whether the screen's buttons take input.</summary>
    bool Interactable { get; set; }

    /// <summary>Plays the level-completed sequence with the red-packet progress gained; then calls <paramref name="done"/>.</summary>
    void PlayLevelCompleted(int redPacketProgress, Action done);
}
