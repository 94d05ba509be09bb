using System.Collections;
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The phase the game is played in: the main screen, the board for the current map record, the roll
/// button, theme and role changes, the finished-map sequence and the next map, and the back key.
/// </summary>
public sealed class GameProcedure : ProcedureBase, IRoutineOwner
{
    public const float escToBackInterval = 2f;
    public const float RedPacketWaitSeconds = 15f;
    public const float NextMapDelay = 2f;
    public const string FirstMapKey = "ssfGFirst";
    public const string RollButtonTag = "ROLL";

    private int map_entity_id = -1;
    private int game_ui_id = -1;
    private float lastEscTime = -10f;
    private bool isGetValue;
    private bool active;

    public MapEntity? map { get; private set; }

    public IGameScreen? game_ui { get; private set; }

    /// <summary>Maps finished since the phase started (the autoplay summary reads it).</summary>
    public int FinishedMaps { get; private set; }

    /// <summary>Raised when a new board is ready to play.</summary>
    public event Action<MapEntity>? MapReady;

    public bool IsRoutineOwnerAlive => active;

    protected override void OnEnter()
    {
        base.OnEnter();
        active = true;
        map = null;
        game_ui = null;
        lastEscTime = -10f;
        map_entity_id = game_ui_id = -1;
        GF.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
        GF.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        GF.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
        GF.Event.Subscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        DiceRenderCamera.Create(GF.UICamera.World);
        GF.ProgressView.ShowLoading();
        // The main screen is a form of its own (not a dialog), and its serial id is what the opened event carries.
        game_ui_id = GF.UI.ShowUIForm(UIViews.GameUIForm, new FormArgs { OnButtonClick = (_, tag) => OnGameUiButtonClick(tag) });
        GF.AD.EventAttribution(AttributionEventType.CheckoutStart, "OpenGame");
        TellAboutNewAccount();
        RedPacketPrompts.AtMainScreen();

        // Without a main screen (a bare host) the board still plays.
        if (game_ui_id < 0) LoadMap(GF.UserData.ServerData.map_data);
    }

    public const string NewAccountMessage =
        "Your saved game on this computer could not be read, so a new account was started.";

    /// <summary>A player whose stored id was lost plays on a new account: they hear it once, not by surprise later.</summary>
    private static void TellAboutNewAccount()
    {
        if (!GF.UserData.Identity.NewAccountAfterLoss) return;
        GF.ProgressView.ShowTips(GF.Localization.GetLocalString(NewAccountMessage), GF.Localization.GetLocalString("TIPS"),
            GF.Localization.GetLocalString("OK"), string.Empty, null, null);
    }

    protected override void OnLeave(bool isShutdown)
    {
        active = false;
        // The host ends its procedures after the game entry is gone (a restart, a test's end): nothing is left to undo then.
        if (GF.Instance != null)
        {
            GF.Base.Routines.StopAll(this);
            GF.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
            GF.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
            GF.Event.Unsubscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
            GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, OnUserDataChanged);
        }
        base.OnLeave(isShutdown);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (GF.UICamera.Input.BackPressed) OnBackKey(GF.Base.Clock.Time);
    }

    /// <summary>One press warns; a second within two seconds sends the app to the background.</summary>
    public void OnBackKey(float now)
    {
        if (now - lastEscTime <= escToBackInterval)
        {
            GF.AD.MoveTaskToBack();
            return;
        }

        GF.AD.ShowToast(GF.Localization.GetString("Try again to exit"));
        lastEscTime = now;
    }

    public void OnGameUiButtonClick(string tag)
    {
        if (tag != RollButtonTag) return;
        if (map == null)
        {
            Log.Warning("MapEntity为空");
            return;
        }
        map.RollDice();
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs opened || opened.UIForm.SerialId != game_ui_id) return;
        game_ui = opened.UIForm.Logic as IGameScreen;
        if (game_ui != null) game_ui.Interactable = false;
        LoadMap(GF.UserData.ServerData.map_data);
    }

    // A main screen that can not open must not leave the player behind the loading bar: the board plays without it.
    private void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormFailureEventArgs failed || failed.SerialId != game_ui_id) return;
        game_ui_id = -1;
        LoadMap(GF.UserData.ServerData.map_data);
    }

    public void LoadMap(MapData? map_data)
    {
        if (game_ui != null) game_ui.Interactable = false;
        var entities = GF.Entity;
        if (entities != null && map_entity_id >= 0) entities.HideEntity(map_entity_id);
        map = null;
        var row = GF.DataTable.GetDataTable<MapTable>()?.GetDataRow(0);
        if (row == null)
        {
            Log.Error("MapTable不存在ID:{0}", 0);
            return;
        }

        if (entities == null)
        {
            // A host without a world (start-up tests) never shows a board: nothing is left to wait for.
            GF.ProgressView.Hide();
            GF.ProgressView.HideLoading();
            return;
        }

        map_entity_id = GF.Entity.GenerateEntityId();
        entities.ShowEntity<MapEntity>(map_entity_id, UtilityExtension.Path.GetEntityPath(row.MapPfb), nameof(Const.EntityGroup.Map),
            new Dictionary<string, object?>
            {
                ["position"] = Vector3.Zero,
                ["rotation"] = Vector3.Zero,
                ["localScale"] = Vector3.One,
                ["map_data"] = map_data,
                ["tile_skin_id"] = row.TileSkinId,
                ["game_ui"] = game_ui,
                ["on_map_loaded"] = (Action)OnMapLoaded,
                ["on_finish_map"] = (Action)OnFinishMap,
            });
    }

    private void OnMapLoaded()
    {
        if (game_ui != null) game_ui.Interactable = true;
        if (map != null) MapReady?.Invoke(map);
    }

    private void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (e is not ShowEntitySuccessEventArgs shown || shown.Entity.Id != map_entity_id) return;
        // The first board is built while the start-up's full bar still shows; the bar keeps its moment.
        GF.ProgressView.HideWhenComplete();
        map = shown.Entity.Logic as MapEntity;
        GF.ProgressView.HideLoading();
    }

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is not UserDataChangedEventArgs change || map == null) return;
        if (change.Type == UserDataType.THEME_ID && change.Value is int theme) map.SetSkin(theme);
        else if (change.Type == UserDataType.ROLE_ID && change.Value is int role) map.SetRoleSkin(role);
    }

    public void OnFinishMap()
    {
        map = null;
        isGetValue = false;
        FinishedMaps++;
        int r = GF.Base.Random.Next(1, 11);
        if (GF.AD.IsHideRedeem || (r > 5 && !GF.Setting.GetBool(FirstMapKey, true)))
        {
            OnMap(0);
            return;
        }

        GF.Setting.SetBool(FirstMapKey, false);
        GF.ProgressView.ShowLoading();
        isGetValue = true;
        GF.Base.Routines.Start(this, WaitForRedPacket());
        // Before the activity login nothing answers, and the map need not wait for it.
        if (GF.RedPacket.isLoginServer)
        {
            GF.RedPacket.AddProress("1", (added, _) =>
            {
                if (!isGetValue || !active) return;
                isGetValue = false;
                GF.ProgressView.HideLoading();
                OnMap(added);
                RedPacketPrompts.AfterMap();
            }, false);
            return;
        }
        // No red packet activity runs here: nothing will answer, so the next map need not wait.
        isGetValue = false;
        GF.ProgressView.HideLoading();
        OnMap(0);
    }

    private IEnumerator WaitForRedPacket()
    {
        yield return new WaitForSeconds(RedPacketWaitSeconds);
        if (!isGetValue) yield break;
        GF.ProgressView.HideLoading();
        isGetValue = false;
        OnMap(0);
    }

    public void OnMap(float value)
    {
        if (game_ui != null) game_ui.PlayLevelCompleted(value, RequestNextMap);
        else RequestNextMap();
    }

    private void RequestNextMap()
    {
        if (!active) return;
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.Map, null, (status, answer) =>
        {
            if (!active) return;
            if (status == GameServerClient.SuccessStatus && answer != null)
            {
                var next = GameWireJson.Read(answer, GameWireJson.Default.MapReply)?.MapData;
                if (next == null)
                {
                    Log.Error("Map answer without a readable map_data.");
                    MapEntity.OfferWayOn(answer, RequestNextMap, null);
                    return;
                }

                GF.UserData.ServerData.map_data = next;
                GF.Base.Routines.Start(this, ShowNextMap(next));
                return;
            }

            // The request layer repeats network failures and 400; any other refusal gets a retry here.
            if (status != GameServerClient.FailureStatus && answer != null) MapEntity.OfferWayOn(answer, RequestNextMap, null);
        });
    }

    private IEnumerator ShowNextMap(MapData next)
    {
        yield return new WaitForSeconds(NextMapDelay);
        GF.ProgressView.HideLoading();
        GF.Entity.HideAllLoadedEntities();
        map_entity_id = -1;
        LoadMap(next);
    }
}
