/*
 * Builds a silent desktop host, the framework services and the game entry around canned
 * transports, then queues the wanted scenes on a Script that the host's loop drives until its last
 * step asks to quit. The game state is filled in before the loop starts, since the scenes read it
 * as they play. Requests made by the forms reach PreviewServer, which waits on the services'
 * tweens and then gives a refusal, shop content read from disk or a fixed Reply.
 */
using System.Text.Json.Nodes;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;
using DiceTrail.Game;
using DiceTrail.Protocol;

namespace DiceTrail.FormPreview;

/// <summary>
/// Opens the board's mini-game dialogs one after another in a real window with canned server answers,
/// presses their buttons and saves screenshots at the moments worth judging (idle, spinning, revealed).
/// Usage: FormPreview OUT_DIR [scene ...]; run under a display (Xvfb works).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Without arguments the shots go to form-preview under the current folder. The arguments
        // after the first are scene names, matched in any letter case; with none, all scenes play.
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : "form-preview");
        var only = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Directory.CreateDirectory(output);
        // The folder name is fixed, so what is stored there can carry over into the next run.
        string data = Path.Combine(Path.GetTempPath(), "dicetrail-form-preview");
        string assets = ResourceManager.FindPackagedRoot(Directory.GetCurrentDirectory());

        // Using declarations are disposed in reverse order, so the scene and the textures go
        // before the services and the host whose renderer they use.
        using var host = new DesktopHost(new DesktopHostOptions { Audio = false, Title = "Dice Trail — form preview" });
        using var services = new FrameworkServices(new FrameworkServicesOptions
        {
            DataFolder = data,
            RandomSeed = 7,
            ShutdownHandler = host.HandleShutdown,
            PackagedAssetsRoot = assets,
        });
        using IDisposable logs = Framework.Logging.LogSetup.AttachDefaultSinks(data);
        var resources = services.Resources;
        // A missing asset yields null here instead of reaching ReadBytes.
        using var textures = new TextureLibrary(host.Renderer, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null,
            resources.LoadAssetAsync);
        using var scene = new UiRoot(GameCanvas.Options, services.Events);
        // The slash is trimmed because GetDirectoryName of "/x/assets/" is "/x/assets", while of
        // "/x/assets" it is "/x", the folder that holds content.
        var server = new PreviewServer(services, Path.Combine(Path.GetDirectoryName(assets.TrimEnd('/'))!, "content"));
        GameEntry.Create(services, new GameEntryOptions { Scene = scene, Textures = textures, GameServer = server, ActivityTransport = new PreviewActivity() });
        // A video always ready that ends with its reward at once, so the video offers go straight on.
        GF.AD.AdNetwork = new InstantAdNetwork();
        // Loaded before the loop runs, so the table is in place when the first scene opens a form.
        services.DataTables.CreateDataTable<UITable>(null, resources.ReadText(UtilityExtension.Path.GetDataTablePath("UITable")));
        string content = Path.Combine(Path.GetDirectoryName(assets.TrimEnd('/'))!, "content", "config.json");
        // The reward scene also depends on this: it looks up its prizes in tiles_data.
        GF.UserData.ServerData.config_data = GameJson.FromJson<ConfigJsonData>(File.ReadAllText(content));
        // These balances equal the ones in the Wheel and ClaimReward replies; change them
        // together, or a reply will shift the totals on screen.
        GF.UserData.ServerData.account_data = new LoginData { user_id = "preview", coins = 12_500, usd = 1234 };
        GF.UserData.COINS = 12_500;
        GF.Setting.SetBool(Const.UserData.GUIDE_ON, false);
        scene.World.Camera.BackgroundColor = Color.FromBytes(0x6F, 0xCB, 0xFF);

        var script = new Script(services, host.Renderer, output);
        Scenes.Add(script, only);
        // Queued after the scenes, so the request to quit comes last.
        script.Then(1f, () => host.RequestQuit());
        services.Loop.Add(script, FrameOrder.UI + 1);
        host.Run(services.Loop, scene.Input, scene.Render);
        // Clears the static game entry before the using declarations dispose the objects it was
        // given.
        GameEntry.Reset();
        Console.WriteLine($"{script.Saved} screenshots in {output}");
        return 0;
    }

    /// <summary>Answers the forms' requests a moment later, as a quick server would; the failing scene's endpoint fails.</summary>
    private sealed class PreviewServer(FrameworkServices services, string contentFolder) : IGameServer
    {
        /// <summary>
        /// Failing is compared when the delay ends, not when the request is made, so a scene must
        /// keep it set for at least 0.2 seconds after asking. The fields matter only to RedeemShop,
        /// and isForce is ignored.
        /// </summary>
        public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true) =>
            services.Tweens.DelayedCall(0.2f, () =>
            {
                if (Scenes.Failing == type) done(500, new JsonObject { ["status"] = 500, ["message"] = "Try again later." });
                else done(200, type == RequestDataType.RedeemShop ? Shop(fields) : Reply(type));
            });

        private JsonObject Shop(Dictionary<string, object?>? fields)
        {
            var gift = JsonNode.Parse(File.ReadAllText(Path.Combine(contentFolder, "gift_cards.json")))!;
            // True only for a boxed int 5; a long or a string "5" selects the cards. Null fields
            // select the cards too, but a dictionary that is passed must hold "type", as its
            // indexer throws on a missing key.
            bool sets = fields?["type"] is 5;
            // DeepClone detaches the section from the file's tree, because a node that already has
            // a parent can't be added to another.
            return new JsonObject { ["status"] = 200, ["RedeemShop"] = gift[sets ? "collection_sets" : "cards"]!.DeepClone() };
        }
    }

    /// <summary>
    /// Each call builds a new tree, so a receiver can alter or re-parent its answer without
    /// touching the next one. A type without a case gets a bare status 200. Value kinds vary on
    /// purpose of the samples: amounts are numbers in the wheel replies and strings in the redeem
    /// lists.
    /// </summary>
    private static JsonObject Reply(RequestDataType type) => type switch
    {
        RequestDataType.Wheel => new JsonObject
        {
            ["status"] = 200,
            ["reward_data"] = new JsonObject { ["id"] = 7, ["amount"] = 500, ["type"] = 2 },
            ["multi_data"] = new JsonObject { ["id"] = 3, ["amount"] = 2 },
            ["coins"] = 12_500,
            ["usd"] = 1234,
        },
        RequestDataType.FloatWheel => new JsonObject
        {
            ["status"] = 200,
            ["reward_data"] = new JsonObject { ["id"] = 6, ["amount"] = 0.05, ["type"] = 1 },
            ["coins"] = 12_500,
            ["usd"] = 1239,
        },
        RequestDataType.LuckyPoker => new JsonObject
        {
            ["status"] = 200,
            ["rewards"] = JsonNode.Parse("""
                [{"id":1,"amount":500,"type":2},{"id":2,"amount":0.05,"type":1},{"id":3,"amount":3,"type":3},
                 {"id":4,"amount":2000,"type":2},{"id":5,"amount":0.5,"type":1},{"id":6,"amount":5,"type":3}]
                """),
            ["rewardIds"] = JsonNode.Parse("[4, 2, 6]"),
        },
        RequestDataType.LuckyFruit => new JsonObject { ["status"] = 200, ["rewardIds"] = JsonNode.Parse("[9, 3, 11]") },
        RequestDataType.NewRedeemList => new JsonObject
        {
            ["status"] = 200,
            ["data"] = JsonNode.Parse("""
                [{"uid":"48213377","type":2,"amount":"3000","email":"lucky.player@example.com","cost_type":1},
                 {"uid":"90017","type":1,"amount":"0.2","email":"anna@example.com","cost_type":2}]
                """),
        },
        RequestDataType.RedeemHistory => new JsonObject
        {
            ["status"] = 200,
            ["data"] = JsonNode.Parse("""
                [{"cost_type":1,"amount":"10","status":"Completed"},{"cost_type":"2","amount":"5","status":"Pending"},
                 {"cost_type":1,"amount":"25","status":"In review"},{"cost_type":5,"amount":"50","status":"Completed"}]
                """),
        },
        RequestDataType.ClaimReward => new JsonObject { ["status"] = 200, ["usd"] = 1234, ["coins"] = 12_500, ["award"] = 1 },
        RequestDataType.SignInData => JsonNode.Parse("""
            {"status":200,"sign_data":[0,0,1,0,0,1,2],"sign_state":[1,1,0,0,0,0,0],"sign_index":2,
             "extra_reward":500,"extra_ratio":0.5,"extra_state":0}
            """)!.AsObject(),
        RequestDataType.SignIn => JsonNode.Parse("""
            {"status":200,"reward_data":{"id":3,"amount":2000,"type":2},"coins":14500,"usd":1234,"show_scratch":1}
            """)!.AsObject(),
        RequestDataType.ScratchCard => JsonNode.Parse("""{"status":200,"reward_data":{"id":3,"amount":0.5,"type":1},"items":[]}""")!.AsObject(),
        RequestDataType.GuessCash => JsonNode.Parse("""
            {"status":200,"current_num":3,"limit_num":5,"rewards":[{"id":1,"amount":0.05,"type":1},{"id":2,"amount":0.2,"type":1},
             {"id":3,"amount":0.05,"type":1}]}
            """)!.AsObject(),
        RequestDataType.GuessGold => JsonNode.Parse("""{"status":200,"bets":[100,500,1000,5000]}""")!.AsObject(),
        _ => new JsonObject { ["status"] = 200 },
    };
}
