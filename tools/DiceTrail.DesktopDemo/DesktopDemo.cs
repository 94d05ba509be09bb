/*
 * Opens a desktop window, fills it with a fixed scene and runs it until the host ends, then prints
 * frame statistics. Run creates the host first, since the renderer, sound and services come from
 * it, then sets the UI defaults, builds the world and canvas, and hands the loop to the host.
 * While it runs, DrawDie refills a render texture that an image on the canvas shows, and clicks,
 * typing, pause, resume and back all report through Say to one status label. The small helpers
 * below attach sprites and labels to nodes and accept a missing UI atlas.
 */
using System.Numerics;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.Sound;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;
using FColor = DiceTrail.Framework.Rendering.Color;
using FCamera3D = DiceTrail.Framework.Rendering.Camera3D;

namespace DiceTrail.DesktopDemo;

/// <summary>
/// A small scene that exercises the backend: a board in the world, widgets on the canvas, effects, rich
/// text with inline icons, a tumbling die in a render texture, music and clicks. For trying the window by
/// hand (and taking screenshots under a virtual display); the game itself starts from the App.
/// </summary>
internal static class DesktopDemo
{
    private const string Tex = "Assets/MainGame/Textures/";

    // The demo borrows the game's portrait screen, so its pictures sit as they do in the game.
    private static readonly CanvasOptions Canvas = new(new Vector2(720, 1280), 7.2f);

    /// <summary>
    /// Returns the host's own end result once the loop stops. The using locals are disposed in
    /// reverse order, so the UI root and the textures go before the host whose renderer they use.
    /// </summary>
    public static HostRunEnd Run(DesktopHostOptions options)
    {
        string data = Path.Combine(Path.GetTempPath(), "dicetrail-demo");
        using var host = new DesktopHost(options);
        var services = host.StartServices(new FrameworkServicesOptions { DataFolder = data, RandomSeed = 1 });
        using IDisposable logs = Framework.Logging.LogSetup.AttachDefaultSinks(data);
        var resources = new ResourceManager(PackagedRoot(), null, services.Dispatcher);
        // A missing asset is reported as null instead of being read, which is why the font and
        // atlas lookups below have fallbacks.
        using var textures = new TextureLibrary(host.Renderer, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null);
        var sounds = new SoundManager(host.Sound, resources);
        // These group names are the ones the PlaySound calls below pass; keep both in step.
        sounds.AddSoundGroup("Music");
        sounds.AddSoundGroup("Sound");
        services.Loop.Add(sounds, FrameOrder.Storage);

        // The defaults are set before BuildCanvas creates its labels. Without the font file the
        // existing default stays.
        UIDefaults.Font = textures.GetFont("Assets/MainGame/Fonts/Comfortaa-Bold.ttf") ?? UIDefaults.Font;
        SpriteAtlas? icons = textures.GetAtlas(Tex + "icons/rich_icons.json");
        if (icons is not null)
        {
            // The order is a contract with the rich text in BuildCanvas: sprite=0 is tokens, 1 is
            // coins and 2 is dice.
            UIDefaults.InlineSprites = new InlineSpriteList([icons.GetSprite("tokens"), icons.GetSprite("coins"), icons.GetSprite("dice")]);
        }

        using var root = new UiRoot(Canvas, services.Events);
        services.Loop.Add(root, FrameOrder.Input);
        BuildWorld(root.World, textures);
        SpriteAtlas? ui = textures.GetAtlas(Tex + "ui/common.json");
        // DrawDie places its shadow in pixels for a 256 by 256 target, so a new size means new
        // numbers there.
        IRenderTexture diceTexture = host.Renderer.CreateRenderTexture("dice", 256, 256);
        Label status = BuildCanvas(root.Canvas, ui, diceTexture, () => sounds.PlaySound("Assets/MainGame/Audio/click.wav", "Sound"));
        ITexture? face = textures.GetTexture(Tex + "dice/dice_5.png");
        // The die is drawn before the canvas, so the image that shows the texture gets this
        // frame's picture.
        root.BeforeDraw += r => DrawDie(r, diceTexture, face, services.Clock.UnscaledTime);
        sounds.PlaySound("Assets/MainGame/Audio/bgm.mp3", "Music", loop: true, volume: 0.6f);
        host.Paused += () => Say(status, "paused");
        host.Resumed += () => Say(status, "resumed");
        // Registered one place after the root, whose input state it reads.
        services.Loop.Add(new BackKeyWatcher(root.Input, () => Say(status, "back")), FrameOrder.Input + 1);
        double started = Raylib_cs.Raylib.GetTime();
        HostRunEnd end = host.Run(services.Loop, root.Input, root.Render);
        double seconds = Raylib_cs.Raylib.GetTime() - started;
        // The floor of a thousandth of a second avoids dividing by zero when the run ends at once.
        // For example, 600 frames in 10 seconds print as 60 per second.
        Console.WriteLine($"{host.Frames} frames in {seconds:F1} s ({host.Frames / Math.Max(seconds, 1e-3):F0} per second); audio: {host.Sound.GetType().Name}; effects: {host.Renderer.EffectsAvailable}");
        // Released by hand while the host is still alive; the host itself is disposed only as the
        // method exits.
        diceTexture.Dispose();
        return end;
    }

    // Beside the program, or the repository's assets when run from a checkout.
    private static string PackagedRoot()
    {
        // The default search wins only if its result holds an Assets folder; otherwise the search
        // starts again from the current directory.
        string root = ResourceManager.FindPackagedRoot();
        return Directory.Exists(Path.Combine(root, "Assets")) ? root : ResourceManager.FindPackagedRoot(Directory.GetCurrentDirectory());
    }

    /// <summary>
    /// Sorting orders come in bands: background 0, tiles from 10, markers from 30, the role 60 and
    /// the flag 61. With 12 tiles the bands end at 21 and 41; more than 20 tiles would run into the
    /// markers.
    /// </summary>
    private static void BuildWorld(WorldScene world, TextureLibrary textures)
    {
        world.Camera.BackgroundColor = FColor.FromBytes(0x6F, 0xCB, 0xFF);
        AddSprite(world, textures, "map/theme_1.png", Vector2.Zero, 0, 1f);
        int[] types = [1000, 2, 0, 1, 1004, 2, 1005, 0, 1006, 1007, 1, 1003];
        for (int i = 0; i < types.Length; i++)
        {
            // Runs from 0 to exactly 1, so x goes from -2.4 to 2.4, while y starts at -1.2, peaks
            // near 0.4 a third of the way along and ends at -2.8. It needs at least two types,
            // since a single one would give 0 / 0.
            float t = i / (float)(types.Length - 1);
            var at = new Vector2(-2.4f + 4.8f * t, -1.2f + 1.6f * MathF.Sin(t * MathF.PI * 1.5f));
            AddSprite(world, textures, $"tiles/skin_1/map_tile_{types[i]}.png", at, 10 + i, 0.8f);
            // Types 1 and 2 get a money picture; any other number names its own file, so 1000
            // gives tile_1000.png.
            string marker = types[i] switch { 1 => "map/usd_5.png", 2 => "map/coins_3k.png", int other => $"tiles/skin_1/tile_{other}.png" };
            AddSprite(world, textures, marker, at + new Vector2(0, 0.35f), 30 + i, 0.6f);
        }

        AddSprite(world, textures, "map/Role_1.png", new Vector2(-2.4f, -0.6f), 60, 0.8f);
        AddSprite(world, textures, "map/target_flag.png", new Vector2(0.4f, 0.2f), 61, 0.8f);
    }

    /// <summary>
    /// The name is relative to Tex, and its bare file name becomes the node's name:
    /// "map/Role_1.png" gives "Role_1". Sprites share z 0, so overlap is left to the sorting order.
    /// </summary>
    private static void AddSprite(WorldScene world, TextureLibrary textures, string name, Vector2 at, int order, float scale)
    {
        var node = world.Root.AddChild(Path.GetFileNameWithoutExtension(name));
        node.LocalPosition = new Vector3(at, 0);
        node.LocalScale = new Vector3(scale, scale, 1);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = textures.GetSprite(Tex + name);
        sr.SortingOrder = order;
    }

    /// <summary>
    /// Anchor for Place: the middle of the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Local UI space has y up; every placement here is an offset from the parent's centre.
    private static Label BuildCanvas(UINode canvas, SpriteAtlas? ui, IRenderTexture dice, Action click)
    {
        // Declared early because the listeners below capture the variable, not its value. They are
        // added while it is still null and run after the label has been assigned.
        Label? status = null;
        // The canvas is 720 by 1280, so its top edge is at y 640; a pill 64 high centred at 590
        // reaches 622.
        Pill(canvas, ui, new Vector2(-180, 590), "<sprite=1> 12,345");
        Pill(canvas, ui, new Vector2(180, 590), "<sprite=0> 3.50   <sprite=2> 27");

        var panel = canvas.AddChild("Panel").Place(Centre, new Vector2(0, 170), new Vector2(640, 560));
        Sliced(panel, ui, "panel");
        // At y 270 and 110 high it reaches 325, which is 45 above the panel's top edge at 280.
        var ribbon = panel.AddChild("Ribbon").Place(Centre, new Vector2(0, 270), new Vector2(460, 110));
        Sliced(ribbon, ui, "ribbon");
        AddLabel(ribbon, "LUCKY WHEEL", 44, FColor.White).Node.Place(Centre, new Vector2(0, 6), new Vector2(420, 60));
        AddLabel(panel, "Spin to win <color=#1B7E2C><sprite=0> tokens</color>, <color=#B87400><sprite=1> coins</color>\nand <sprite=2> dice! Small type stays readable.", 28, FColor.FromBytes(0x4A, 0x26, 0x0C))
            .Node.Place(Centre, new Vector2(0, 150), new Vector2(580, 100));

        // Colours and labels pair up by index, and the loop's count of 4 must match both.
        string[] colours = ["green", "orange", "blue", "grey"];
        string[] labels = ["SPIN", "BUY", "USE", "LATER"];
        for (int i = 0; i < 4; i++)
        {
            // Fills two columns and two rows: 0 and 1 on top at y 30, 2 and 3 below at y -80. That
            // leaves gaps of 20 across and 14 down.
            var b = panel.AddChild("Button").Place(Centre, new Vector2(i % 2 == 0 ? -145 : 145, i < 2 ? 30 : -80), new Vector2(270, 96));
            Image img = Sliced(b, ui, "button_" + colours[i]);
            var button = b.AddComponent<Button>();
            button.Tag = labels[i];
            // A copy for the listener. Capturing i instead would share one variable across all
            // four buttons, and it is 4 by the time anyone clicks.
            string tag = labels[i];
            button.OnClick.AddListener(click);
            button.OnClick.AddListener(() => Say(status!, "clicked " + tag));
            AddLabel(b, labels[i], 40, FColor.White).Node.Place(Centre, new Vector2(0, 4), new Vector2(240, 60));
            // Greys only the fourth button's picture; its click listeners stay attached.
            img.Greyscale = i == 3;
        }

        Sprite(panel.AddChild("Hue").Place(Centre, new Vector2(-200, -195), new Vector2(120, 124)), ui, "button_round_green").HueShift = 115f;
        Sprite(panel.AddChild("Grey").Place(Centre, new Vector2(-60, -195), new Vector2(120, 124)), ui, "button_round_orange").Greyscale = true;
        Sprite(panel.AddChild("Toggle").Place(Centre, new Vector2(90, -195), new Vector2(104, 56)), ui, "toggle_on");
        Sprite(panel.AddChild("Check").Place(Centre, new Vector2(210, -195), new Vector2(56, 56)), ui, "checkbox_on");
        Sprite(panel.AddChild("Close").Place(Centre, new Vector2(295, 255), new Vector2(80, 80)), ui, "close");

        var bar = canvas.AddChild("Bar").Place(Centre, new Vector2(0, -250), new Vector2(560, 44));
        Sliced(bar, ui, "progress_back");
        // Anchored to the track's left middle. Its width of 372 out of 560 is about two thirds,
        // matching the label's fixed text; nothing moves it.
        Sliced(bar.AddChild("Fill").Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(372, 32)), ui, "progress_fill");
        // Doubles as the status line, so the loading text lasts only until the first call to Say.
        status = AddLabel(canvas, "Loading 67%", 28, FColor.White);
        status.Node.Place(Centre, new Vector2(0, -205), new Vector2(400, 40));

        var field = canvas.AddChild("Email").Place(Centre, new Vector2(0, -310), new Vector2(560, 64));
        Sliced(field, ui, "input_field");
        var input = field.AddComponent<InputField>();
        input.TextLabel = AddLabel(field, string.Empty, 28, FColor.FromBytes(0x4A, 0x26, 0x0C));
        input.TextLabel.Node.Place(Centre, Vector2.Zero, new Vector2(520, 50));
        input.OnValueChanged.AddListener(text => Say(status!, "typed " + text));

        // Shows the render texture directly instead of an atlas sprite, scaled from 256 to 200.
        canvas.AddChild("Dice").Place(Centre, new Vector2(0, -420), new Vector2(200, 200)).AddComponent<Image>().Texture = dice;
        var tilted = AddLabel(canvas, "ROLL!", 56, FColor.FromBytes(0xFF, 0xEE, 0x8C));
        tilted.Node.Place(Centre, new Vector2(-220, -420), new Vector2(220, 70));
        tilted.Node.Rotation = -12;
        return status;
    }

    // The demo says what happened on screen and on the console, for driving it from a script.
    private static void Say(Label status, string text)
    {
        // Replaces the previous message, so the screen shows only the latest event while the
        // console keeps them all.
        status.Text = text;
        Console.WriteLine(text);
    }

    /// <summary>
    /// Polls the input once per update and calls back whenever BackPressed is set; the frame times
    /// are not used.
    /// </summary>
    private sealed class BackKeyWatcher(Framework.Input.InputState input, Action onBack) : IFrameUpdate
    {
        public void Update(float deltaTime, float unscaledDeltaTime)
        {
            if (input.BackPressed)
            {
                onBack();
            }
        }
    }

    private static void Pill(UINode canvas, SpriteAtlas? ui, Vector2 centre, string text)
    {
        var pill = canvas.AddChild("Pill").Place(Centre, centre, new Vector2(320, 64));
        Sliced(pill, ui, "hud_pill");
        AddLabel(pill, text, 30, FColor.White).Node.Place(Centre, new Vector2(0, 2), new Vector2(300, 50));
    }

    /// <summary>
    /// Sliced drawing stretches the middle and keeps the corners, so one picture serves nodes of
    /// different sizes.
    /// </summary>
    private static Image Sliced(UINode node, SpriteAtlas? atlas, string sprite)
    {
        Image img = Sprite(node, atlas, sprite);
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// With no atlas the image is still added, without a sprite, so callers can set its type, hue
    /// or greyscale without a null check.
    /// </summary>
    private static Image Sprite(UINode node, SpriteAtlas? atlas, string sprite)
    {
        var img = node.AddComponent<Image>();
        img.Sprite = atlas?.GetSprite(sprite);
        return img;
    }

    /// <summary>
    /// Rich text is on so that the sprite and color tags work. The label is not placed here;
    /// callers do that through its Node.
    /// </summary>
    private static Label AddLabel(UINode parent, string text, float size, FColor colour)
    {
        var node = parent.AddChild("Label");
        var label = node.AddComponent<Label>();
        label.RichText = true;
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = TextAlignment.Center;
        return label;
    }

    /// <summary>
    /// Runs each time the root raises BeforeDraw. The 3D pass is nested inside the render texture
    /// pass, so they must be closed in reverse order.
    /// </summary>
    private static void DrawDie(IRenderer r, IRenderTexture target, ITexture? face, double time)
    {
        // Clearing to transparent lets the canvas show around the die.
        r.BeginRenderTexture(target, FColor.Clear);
        // A half-transparent shadow under the die checks that the texture keeps partial alpha.
        r.DrawQuad(new QuadCommand { Local = new RectF(-90, -14, 180, 28), Origin = new Vector2(128, 226), Tint = new FColor(0, 0, 0, 0.35f) });
        // The camera is about 8.6 units from the cube, where a 12 degree view spans about 1.8
        // units. That is just over the unit cube's 1.73 diagonal, so no corner is cut off as it
        // turns.
        r.Begin3D(new FCamera3D { Position = new Vector3(3, 7.5f, -3), EulerDegrees = new Vector3(-60, 135, 0), FieldOfView = 12 });
        var faces = new CubeFace[CubeFaces.Count];
        for (int i = 0; i < faces.Length; i++)
        {
            // All faces share one picture. Without it the source stays empty, so the size of a
            // null texture is never read.
            faces[i] = new CubeFace { Texture = face, Source = face is null ? default : new RectF(0, 0, face.Width, face.Height), Color = FColor.White };
        }

        // Yaw and pitch grow at 1.3 and 0.7 radians per second, so a full yaw turn takes about 4.8
        // seconds; roll stays at 0.3.
        float a = (float)time;
        r.DrawCube(new CubeCommand
        {
            Position = Vector3.Zero,
            Rotation = Quaternion.CreateFromYawPitchRoll(a * 1.3f, a * 0.7f, 0.3f),
            Size = Vector3.One,
            Faces = faces,
        });
        r.End3D();
        r.EndRenderTexture();
    }
}
