/*
 * Builds a headless game for the shop tests and plays the game server itself. A test opens a form,
 * presses buttons by tag and answers the tips dialog; requests sent on the way land in Pending,
 * and Answer hands the oldest one its reply. Time moves only through Step, which Open, Press,
 * Answer and the others call, so nothing happens between calls. Since the game is reached through
 * the static GF, one fixture must be disposed before the next is made.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.Shops;

/// <summary>
/// The shops on a headless scene with the shipped content's theme and dice lists, and a game server that
/// holds each request until the test answers it, as a real one answers a frame or more later.
/// </summary>
internal sealed class ShopFixture : IDisposable, IGameServer
{
    private readonly HeadlessHost host = new();
    private readonly UiRoot scene;

    /// <summary>
    /// The defaults sit on the edges the tests use: 20,000 coins is exactly the price of theme 2,
    /// and 250 cents is $2.50.
    /// </summary>
    public ShopFixture(long coins = 20_000, int cents = 250)
    {
        scene = new UiRoot(GameCanvas.Options, host.Services.Events);
        // The scene has to exist before the game is created on it. Passing this is possible here
        // because the request lists are initialised before the constructor body runs.
        GameEntry.Create(host.Services, new GameEntryOptions { Scene = scene, GameServer = this });
        host.Services.DataTables.CreateDataTable<UITable>(null,
            host.Services.Resources.ReadText(UtilityExtension.Path.GetDataTablePath("UITable")));
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", coins = coins, usd = cents };
        // Type and cost_type 1 mean dollars and 2 coins; skin_type 1 is a theme and 2 a role.
        // Dollar prices are in dollars while the balance is in cents, so theme 3 at 2 needs 200.
        // An amount of 0 is a free skin.
        GF.UserData.ServerData.config_data = new ConfigJsonData
        {
            dice_max = 30,
            dice_recovery_cd = 600,
            theme_shop =
            [
                new() { id = 1, amount = 0, type = 2, icon_name = "theme_1", skin_type = 1 },
                new() { id = 2, amount = 20000, type = 2, icon_name = "theme_2", skin_type = 1 },
                new() { id = 3, amount = 2, type = 1, icon_name = "theme_3", skin_type = 1 },
                new() { id = 7, amount = 0, type = 2, icon_name = "Role_0", skin_type = 2 },
                new() { id = 8, amount = 15000, type = 2, icon_name = "Role_1", skin_type = 2 },
            ],
            dice_shop_data =
            [
                new() { id = 1, amount = 10, cost = 0.5f, cost_type = 1 },
                new() { id = 3, amount = 10.5f, cost = 5000, cost_type = 2 },
                new() { id = 4, amount = 60, cost = 12000, cost_type = 2 },
            ],
        };
        GF.UserData.InitDefaultSkin();
        // From zero, the dice seen after a purchase are exactly those it credited.
        GF.UserData.DICE = 0;
    }

    /// <summary>
    /// Requests not answered yet, oldest first, each with the callback that delivers its reply.
    /// </summary>
    public List<(RequestDataType Type, Dictionary<string, object?>? Fields, bool Force, Action<int, JsonObject?> Done)> Pending { get; } = [];

    /// <summary>
    /// The type of each request made. Answering does not shorten it, so an empty list proves that
    /// nothing was ever sent.
    /// </summary>
    public List<RequestDataType> Sent { get; } = [];

    /// <summary>The Idempotency-Key of each request, in order (null when sent without one).</summary>
    public List<string?> Keys { get; } = [];

    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
        Send(type, fields, done, isForce, null);

    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce,
        string idempotencyKey) => Send(type, fields, done, isForce, idempotencyKey);

    /// <summary>
    /// Both Request overloads end here, and one without a key adds null, so Keys and Sent keep the
    /// same length and order.
    /// </summary>
    private void Send(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce, string? key)
    {
        Sent.Add(type);
        Keys.Add(key);
        Pending.Add((type, fields, isForce, done));
    }

    /// <summary>Answers the oldest request still waiting.</summary>
    public void Answer(int status, JsonObject? reply)
    {
        // Taken off the list before its callback runs, so a retry sent from the callback becomes
        // the next one to answer. With nothing waiting, the index throws.
        var request = Pending[0];
        Pending.RemoveAt(0);
        request.Done(status, reply);
        Step();
    }

    public T Open<T>(UIViews view, FormArgs? args = null) where T : UIFormBase
    {
        int id = GF.UI.ShowDialog(view, args);
        // A form may take some frames to load, so up to three are given. If it is still missing,
        // the lookup below fails the test.
        for (int i = 0; i < 3 && !GF.UI.HasUIForm(id); i++) Step();
        Run(UIFormBase.OpenFadeSeconds + 0.05f);
        return (T)GF.UI.GetUIForm(id)!.Logic;
    }

    /// <summary>Presses a button of a form by its tag, through its listeners.</summary>
    public void Press(UIFormBase form, string tag)
    {
        // Inactive buttons with the same tag are skipped, such as those on a hidden tab; no match
        // throws.
        var button = form.UIForm.Root.GetComponentsInChildren<Button>().First(b => b.Tag == tag && b.Node.ActiveInHierarchy);
        // Buttons with their own listener are invoked directly, and the rest are passed to the
        // form by tag.
        if (button.OnClick.ListenerCount > 0) button.OnClick.Invoke();
        else form.ClickUIButton(tag);
        Step();
    }

    /// <summary>Presses the tips dialog's yes (true) or no button.</summary>
    public void AnswerTips(bool yes)
    {
        // In this tuple the no button comes before the yes button.
        var (_, _, no, yesButton) = GF.ProgressView.TipsState;
        (yes ? yesButton : no).OnClick.Invoke();
        Step();
    }

    public string TipsContent => GF.ProgressView.TipsState.Content;

    public bool TipsShown => GF.ProgressView.IsTipsShown;

    public bool BusyShown => GF.ProgressView.IsLoadingShown;

    /// <summary>
    /// Runs two frames and returns the text of the last toast in the list of open ones, or null if
    /// none is open.
    /// </summary>
    public string? LastToast()
    {
        // A toast opens a frame or two after it is asked for.
        Step();
        Step();
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.ToastTips));
        return forms.Length == 0 ? null : ((ToastTips)forms[^1].Logic).Args.Content;
    }

    public void Step()
    {
        // Input starts its new frame before the host runs the one that reads it.
        scene.Input.BeginFrame();
        host.Step();
    }

    public void Run(float seconds)
    {
        // Counts 60 frames to the second and rounds up: 0.5 seconds is 30 steps, and 0 runs none.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Step();
    }

    public void Dispose()
    {
        // The game lets go of the scene and host first, while both still exist; the rest goes in
        // reverse order of creation.
        GameEntry.Reset();
        scene.Dispose();
        host.Dispose();
    }
}
