using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Config;
using DiceTrail.Framework.DataTables;
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Localization;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// Behind the progress bar: the local configuration, the data tables and the language, the organic
/// verdict, the login, the remote configuration, the first map and the notification texts. Each finished
/// step moves the bar; the phase hands over to the game scene once the bar is full.
/// </summary>
public sealed class PreloadProcedure(StartupContext? context = null) : ProcedureBase, IRoutineOwner
{
    public const float OrganicWaitSeconds = 20f;
    public const string LanguageDictionaryName = "Language";

    /// <summary>
    /// Bar units per second while the preload runs. The bar trails the steps it shows, and at the view's own
    /// pace the last steps (which all come with the login's answers) kept the player waiting for the bar alone.
    /// </summary>
    public const float BarSpeed = 4f;
    public const string BrokenFilesMessage = "Some game files could not be read. Please restart the game, or reinstall it if this happens again.";

    public static readonly string[] dataTables = ["UITable", "MapTable", "ColorTable", "WeightTable"];
    public static readonly string[] configs = ["GameConfig"];

    private int totalProgress;
    private int loadedProgress;
    private bool loadProgressOver;
    private bool loginDone;
    private bool brokenFilesShown;
    private float viewSliderSpeed = 1f;
    private FirstBoardWarmUp boardWarmUp = new();

    public int TotalProgress => totalProgress;
    public int LoadedProgress => loadedProgress;

    protected override void OnEnter()
    {
        loadProgressOver = false;
        loginDone = false;
        brokenFilesShown = false;
        boardWarmUp = new FirstBoardWarmUp();
        Subscribe(true);

        viewSliderSpeed = GF.ProgressView.sliderSpeed;
        GF.ProgressView.sliderSpeed = Math.Max(viewSliderSpeed, BarSpeed);
        GF.ProgressView.Show(false, OnProgressComplete);
        totalProgress = dataTables.Length + configs.Length + 8;
        loadedProgress = 0;

        // The login's connection is opened while the files load and the verdict is awaited, so the first login
        // does not pay for the handshake.
        GF.UserData.ServerClient.WarmUpAsync(context?.Options.ServersReady);

        foreach (var config in configs) GF.Config.LoadConfig(UtilityExtension.Path.GetConfigPath(config), this);
        foreach (var table in dataTables) GF.DataTable.LoadDataTable(table, this);
        GF.Localization.ReadData(UtilityExtension.Path.GetLanguagePath(GF.Localization.Language.ToString()), this);

        GF.AD.RequestOrganicState(OrganicWaitSeconds, _ =>
        {
            AddProgress(2);
            if (context is null || context.ServersUp) Login();
            else GF.Base.Routines.Start(this, LoginOnceServersAnswer());
        });
    }

    public bool IsRoutineOwnerAlive => ReferenceEquals(Owner.CurrentProcedure, this);

    // The servers may still be starting while the game's own files are loaded and the verdict is waited for.
    private IEnumerator LoginOnceServersAnswer()
    {
        yield return new WaitUntil(() => context!.ServersUp);
        Login();
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // The game scene and the board are built while the full bar shows its 100%: the bar stays over them
        // until its completion (see GameProcedure), so the hand-over need not wait for it.
        if (!loadProgressOver && GF.ProgressView.IsFull) FinishLoading();
        if (!loadProgressOver)
        {
            // While the steps come in, the frames only wait: the first board's pictures are loaded meanwhile.
            if (loadedProgress < totalProgress) boardWarmUp.Update();
            return;
        }
        Owner.SetData(StartupContext.NextSceneKey, StartupContext.GameSceneName);
        ChangeState<ChangeSceneProcedure>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        boardWarmUp.Stop();
        Subscribe(false);
        if (GF.Instance != null) GF.ProgressView.sliderSpeed = viewSliderSpeed;
    }

    private void Subscribe(bool on)
    {
        (int Id, EventHandler<GameEventArgs> Handler)[] handlers =
        [
            (LoadConfigSuccessEventArgs.EventId, OnLoadSuccess),
            (LoadDataTableSuccessEventArgs.EventId, OnLoadSuccess),
            (LoadDictionarySuccessEventArgs.EventId, OnLoadSuccess),
            (LoadConfigFailureEventArgs.EventId, OnLoadFailure),
            (LoadDataTableFailureEventArgs.EventId, OnLoadFailure),
            (LoadDictionaryFailureEventArgs.EventId, OnLoadFailure),
        ];
        foreach (var (id, handler) in handlers)
        {
            if (on) GF.Event.Subscribe(id, handler);
            else GF.Event.Unsubscribe(id, handler);
        }
    }

    private void OnLoadSuccess(object? sender, GameEventArgs e)
    {
        if (ReferenceEquals(((AssetLoadEventArgs)e).UserData, this)) AddProgress(1);
    }

    // A game file that does not load is a broken install: the bar can never fill, so the player is told
    // instead of waiting on it. A restart runs the resource update again, which may bring a good copy.
    private void OnLoadFailure(object? sender, GameEventArgs e)
    {
        var args = (AssetLoadEventArgs)e;
        if (!ReferenceEquals(args.UserData, this)) return;
        Log.Error("Preload of '{0}' failed: {1}", args.AssetName, args.ErrorMessage);
        if (brokenFilesShown) return;
        brokenFilesShown = true;
        GF.ProgressView.ShowTips(GF.Localization.GetLocalString(BrokenFilesMessage), "Error", "Restart", "Exit",
            () => GF.Shutdown(ShutdownType.Restart), () => GF.Shutdown(ShutdownType.Quit));
    }

    private void AddProgress(int steps)
    {
        loadedProgress += steps;
        GF.ProgressView.SetProgress(Math.Min(1f, (float)loadedProgress / totalProgress));
    }

    private void Login()
    {
        var attribution = GF.AD;
        var body = new Dictionary<string, object?>
        {
            ["organic"] = attribution.IsOrganic,
            ["app_version"] = ADComponent.AppVersion,
            ["media_source"] = attribution.MediaSource,
            ["country"] = attribution.Country ?? "unknown",
            ["os"] = attribution.OSNAME,
        };
        Log.Info("登录参数:{0}", JsonSerializer.Serialize(body, GameJson.Options));
        attribution.InitAnalytics(attribution.MediaSource, attribution.OSNAME);
        GF.UserData.RequestServerData(RequestDataType.Login, OnLoginAnswer, body, true);
    }

    private void OnLoginAnswer(int status, JsonObject? answer)
    {
        GF.Html.InitHtml();
        var userData = GF.UserData;
        if (status != GameServerClient.SuccessStatus || answer == null)
        {
            userData.RecodEvent("login_failed", string.Empty, false);
            return;
        }
        // A repeated answer (a second success of the same login) must not count the step twice.
        if (loginDone) return;

        var account = GameWireJson.Read(answer["user"], GameWireJson.Default.LoginData);
        if (account == null)
        {
            Log.Error("Login answer carries no readable user record: {0}", answer.ToJsonString());
            return;
        }
        userData.ServerData.account_data = account;
        if (TextOf(answer["debrisUrl"]) is { } debris) userData.DebrisUrl = debris;
        if (TextOf(answer["lotteryUrl"]) is { } lottery) userData.PrizesUrl = lottery;
        if (TextOf(answer["webUrl"]) is { } web) userData.WebUrl = web;
        if (answer.ContainsKey("giftSwitch")) userData.PrizesSwitch = string.Equals(TextOf(answer["giftSwitch"]), "true", StringComparison.OrdinalIgnoreCase);
        GF.AD.IsOrganic = account.organic;
        userData.SetLoginTime(account.server_time);

        if (answer.ContainsKey("force_update"))
        {
            var compulsory = answer["force_update"] is JsonValue flag && flag.GetValueKind() == JsonValueKind.True;
            var message = TextOf(answer["update_version_msg"]) ?? GF.Localization.GetLocalString("Do you want to update?");
            ShowUpdatePrompt(message, compulsory);
            return;
        }
        LoginDone();
    }

    private void ShowUpdatePrompt(string message, bool compulsory)
    {
        GF.ProgressView.ShowTips(message, "New Version", "Update", "Cancel",
            () =>
            {
                GF.AD.OpenAppstore();
                GF.Shutdown(ShutdownType.Quit);
            },
            () =>
            {
                if (compulsory) GF.Shutdown(ShutdownType.Quit);
                else LoginDone();
            });
    }

    private void LoginDone()
    {
        if (loginDone) return;
        loginDone = true;
        AddProgress(1);
        var userData = GF.UserData;
        RemoteConfigCheck.Run(userData, () => AddProgress(1));
        userData.RequestServerData(RequestDataType.Map, OnMapAnswer, null, true);
        userData.RequestServerData(RequestDataType.Notification, OnNotificationAnswer, null, false);
    }

    private void OnMapAnswer(int status, JsonObject? answer)
    {
        if (status != GameServerClient.SuccessStatus || answer == null) return;
        var map = GameWireJson.Read(answer, GameWireJson.Default.MapReply)?.MapData;
        if (map == null)
        {
            Log.Error("Map answer carries no readable map record: {0}", answer.ToJsonString());
            return;
        }
        GF.UserData.ServerData.map_data = map;
        AddProgress(1);
    }

    private void OnNotificationAnswer(int status, JsonObject? answer)
    {
        AddProgress(1);
        if (status == GameServerClient.SuccessStatus && answer != null)
            GF.UserData.ServerData.notifications_data = GameJson.FromJson<NotificationData[]>(answer["NotificationJsonData"]?.ToJsonString());
    }

    private void OnProgressComplete() => FinishLoading();

    private void FinishLoading()
    {
        if (loadProgressOver || loadedProgress < totalProgress) return;
        GF.UserData.InitUserSetting();
        loadProgressOver = true;
    }

    private static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}
