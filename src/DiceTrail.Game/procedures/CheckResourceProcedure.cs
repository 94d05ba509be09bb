/*
 * Runs the resource phase between launch and preload as a chain of callbacks. In updatable mode it
 * requests version.txt, compares the version list, fetches a newer list if needed, then checks and
 * downloads the resources; in other modes it only initialises them. Each branch that ends the work
 * goes through OnResInitComplete, which sets initComplete, and OnUpdate polls that flag to move on
 * to PreloadProcedure. OnUpdate also sends the requests that had to wait, either for the servers
 * to come up or for a retry time.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Procedures;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Web;

namespace DiceTrail.Game;

/// <summary>
/// Brings the resources up to date from the hot-update server (updatable mode) or takes the packaged
/// ones. Whatever fails on the way, the game goes on with the resources it has: a missing "version.txt"
/// is asked for a few times, and every other failure is logged and ends the phase.
/// </summary>
public sealed class CheckResourceProcedure(StartupContext context) : ProcedureBase
{
    public const string UpdatePlatform = "Android";

    private bool initComplete;
    private int versionAttempts;
    /// <summary>
    /// The CurrentStateTime at which the next request is due; a negative value means none is
    /// planned, so 0 is a real due time.
    /// </summary>
    private float retryAt = -1f;
    private bool waitingForServers;

    private ResourceUpdater Updater => context.Updater;

    public bool InitComplete => initComplete;

    protected override void OnEnter()
    {
        initComplete = false;
        versionAttempts = 0;
        retryAt = -1f;
        waitingForServers = false;
        GF.Event.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GF.Event.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        CheckVersion();
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        // ServersUp is true when ServersReady is null or has completed successfully, so a faulted
        // task keeps the phase waiting here. Clearing the flag makes the first request go out
        // once.
        if (waitingForServers && context.ServersUp)
        {
            waitingForServers = false;
            RequestVersion();
        }
        if (retryAt >= 0f && CurrentStateTime >= retryAt)
        {
            retryAt = -1f;
            RequestVersion();
        }
        // The callbacks only set the flag, so the change of state happens here, in the frame
        // update, and not inside a web or updater callback.
        if (initComplete) ChangeState<PreloadProcedure>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GF.Event.Unsubscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GF.Event.Unsubscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
    }

    private void CheckVersion()
    {
        if (GF.Resource.Mode == ResourceMode.Updatable)
        {
            Log.Info("当前为热更新模式, Web请求最新版本号...");
            // The resource files are looked up in the platform folder, while version.txt is
            // requested directly under the base address.
            Updater.UpdatePrefixUri = JoinUrl(context.HotfixUrl, UpdatePlatform);
            // The hot-update files may come from the servers this process is still starting.
            if (context.ServersUp) RequestVersion();
            else waitingForServers = true;
        }
        else
        {
            Updater.InitResources(OnResInitComplete);
        }
    }

    private void RequestVersion()
    {
        // Counted when sent, so the failure handler sees a number that already includes the
        // request that failed.
        versionAttempts++;
        GF.WebRequest.AddWebRequest(JoinUrl(context.HotfixUrl, "version.txt"), this);
    }

    private void OnWebRequestSuccess(object? sender, GameEventArgs e)
    {
        var args = (WebRequestSuccessEventArgs)e;
        if (!ReferenceEquals(args.UserData, this)) return;
        CheckVersionList(args.GetWebResponseBytes());
    }

    private void OnWebRequestFailure(object? sender, GameEventArgs e)
    {
        var args = (WebRequestFailureEventArgs)e;
        if (!ReferenceEquals(args.UserData, this)) return;
        // With the default 3 attempts and 2 seconds, a first failure at 1.0 plans a retry for 3.0,
        // a second failure plans another, and the third gives 3 < 3, which ends the retries. A
        // setting of 0 or less acts as 1.
        if (versionAttempts < Math.Max(1, context.Options.VersionFetchAttempts))
        {
            Log.Warning("获取version.txt失败({0}/{1}): {2}", versionAttempts, context.Options.VersionFetchAttempts, args.ErrorMessage);
            retryAt = CurrentStateTime + context.Options.VersionRetrySeconds;
            return;
        }
        GoOnWithPackaged($"version.txt could not be fetched ({args.ErrorMessage})");
    }

    private void CheckVersionList(byte[] versionText)
    {
        var info = VersionInfo.Parse(versionText);
        if (info == null)
        {
            Log.Error("热更失败: 解析version.txt信息失败!");
            // Asking again would get the same file: go on rather than wait forever.
            GoOnWithPackaged("version.txt is unreadable");
            return;
        }
        Log.Info("{0},{1},{2},{3}", info.VersionListLength, info.VersionListHashCode, info.VersionListZipLength, info.VersionListZipHashCode);
        var result = Updater.CheckVersionList(info.InternalResourceVersion);
        Log.Info("CheckVersionList:{0}", result);
        // A new list has to be in place before the resources are checked against it, so
        // CheckResources runs from the success callback; when no new list is needed it runs at
        // once.
        if (result == CheckVersionListResult.NeedUpdateVersionList)
        {
            Log.Info("更新资源列表文件...");
            Updater.UpdateVersionList(info.VersionListLength, info.VersionListHashCode, info.VersionListZipLength, info.VersionListZipHashCode,
                (_, _) => CheckResources(),
                (uri, error) => GoOnWithPackaged($"the version list from {uri} was not accepted: {error}"));
        }
        else
        {
            CheckResources();
        }
    }

    private void CheckResources() => Updater.CheckResources(OnCheckResurcesComplete);

    private void OnCheckResurcesComplete(int removedCount, int updateCount, long updateTotalLength, long updateTotalZipLength)
    {
        // Nothing to download, so the phase ends here without starting an update.
        if (updateCount <= 0)
        {
            Log.Info("资源已是最新,无需更新.");
            OnResInitComplete();
            return;
        }
        Log.Info("需要更新资源个数:{0},资源大小:{1},下载地址:{2}", updateCount, updateTotalZipLength, Updater.UpdatePrefixUri);
        // The result is only logged: whatever it says, the phase completes and the game starts
        // with the files it has.
        Updater.UpdateResources((_, result) =>
        {
            Log.Info("资源更新结果:{0}", result);
            OnResInitComplete();
        });
    }

    /// <summary>
    /// Shared exit for the failures of version.txt and of the version list; it marks the phase
    /// complete, because otherwise OnUpdate would never leave it.
    /// </summary>
    private void GoOnWithPackaged(string why)
    {
        Log.Error("Resource update skipped: {0}. The game goes on with the resources it already has.", why);
        OnResInitComplete();
    }

    private void OnResInitComplete()
    {
        initComplete = true;
        Log.Info("Initial Resource Completed!");
    }

    /// <summary>A path join of an address and a name with exactly one separator.</summary>
    public static string JoinUrl(string baseUrl, string name) => baseUrl.TrimEnd('/') + "/" + name.TrimStart('/');
}
