using DiceTrail.Framework.Tweening;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The red packet panel's first-time guide: an overlay whose children are its steps, shown one at a time.
/// A step's button spends a key for the player; a tap anywhere goes on once the step has had its half second.
/// </summary>
public sealed class PacketGuide
{
    public const string GuideDoneKey = "IsOpenPacketsGuide";
    public const string StepButtonTag = "GUIDE_KEY";
    public const string DoneButtonTag = "GUIDE_OK";
    public const float touchInterval = 0.5f;

    private readonly UINode root;
    private readonly UINode steps;
    private readonly Slider icon_MainProgress;
    private readonly Label text_MainProgress;
    private int curStep;
    private bool touchable;
    private bool isShowNext;

    /// <summary>Raised when the guide comes up (true) and goes away (false): the panel under it takes no touches meanwhile.</summary>
    public event Action<bool>? ShownChanged;

    public PacketGuide(UINode root, UINode steps, Slider meter, Label meterText)
    {
        this.root = root;
        this.steps = steps;
        icon_MainProgress = meter;
        text_MainProgress = meterText;
        root.SetActive(false);
    }

    public bool Shown => root.ActiveSelf;

    /// <summary>The step on show, or -1.</summary>
    public int StepShown => Shown ? steps.Children.ToList().FindIndex(s => s.ActiveSelf) : -1;

    public void OnStart()
    {
        if (!GF.Setting.GetBool(GuideDoneKey, true)) return;
        curStep = 0;
        touchable = true;
        isShowNext = false;
        root.SetActive(true);
        root.SetAsLastSibling();
        ShownChanged?.Invoke(true);
        NextStep();
        RefreshMainProgress(GF.RedPacket.MainProress);
    }

    public void NextStep()
    {
        if (!touchable) return;
        if (curStep >= steps.Children.Count)
        {
            root.SetActive(false);
            isShowNext = false;
            GF.Setting.SetBool(GuideDoneKey, false);
            ShownChanged?.Invoke(false);
            return;
        }
        touchable = false;
        GF.Base.Tweens.DelayedCall(touchInterval, () => touchable = true, ignoreTimeScale: true).SetTarget(this);
        for (int i = 0; i < steps.Children.Count; i++) steps.Children[i].SetActive(i == curStep);
        curStep++;
    }

    /// <summary>The step's button: on to the next step, and a key goes into the meter.</summary>
    public void ClickNextSetp()
    {
        NextStep();
        // With no key left the guide still goes on, but progress is only ever bought with a key.
        if (GF.RedPacket.KeyCount > 0)
            GF.RedPacket.AddProress("1", (_, main) => RefreshMainProgress(main), false);
        isShowNext = true;
    }

    /// <summary>Called each frame by the panel with whether the pointer was released this frame.</summary>
    public void Update(bool pointerReleased)
    {
        if (Shown && isShowNext && pointerReleased) NextStep();
    }

    public void RefreshMainProgress(float value)
    {
        icon_MainProgress.Value = Math.Clamp(value / 100f, 0f, 1f);
        text_MainProgress.Text = RedPacketRules.PercentText(value);
    }

    /// <summary>Put away without being finished (the panel closed); it starts from its first step next time.</summary>
    public void Hide()
    {
        GF.Base.Tweens.KillByTarget(this);
        root.SetActive(false);
        isShowNext = false;
        touchable = true;
        ShownChanged?.Invoke(false);
    }

    /// <summary>The overlay: a shade, the meter drawn again above it, and a finger with a hint per step.</summary>
    public static PacketGuide Build(UINode parent, Vector2 meterPosition, Vector2 keyButtonPosition)
    {
        var root = UIBuild.Fill(parent, "PacketGuide");
        UIBuild.Shade(root, "GuideShade", new Color(0f, 0f, 0f, 0.65f));
        var meter = RedPacketLayout.Meter(root, meterPosition, out var meterText);
        var steps = UIBuild.Fill(root, "Steps");

        var first = UIBuild.Fill(steps, "Step1");
        Hint(first, new Vector2(0, keyButtonPosition.Y + 220), "Use a key to fill your red packet!");
        UIBuild.Button(first, StepButtonTag, "button_blue", "USE KEY", UIBuild.Center, keyButtonPosition, new Vector2(260, 100), 34);
        Finger(first, keyButtonPosition + new Vector2(70, -70));

        var second = UIBuild.Fill(steps, "Step2");
        Hint(second, meterPosition + new Vector2(0, -170),
            "Finish maps and watch videos to fill it further.\nReach 100% to open the packet!");
        // A button as well as the tap anywhere, so the way on is plain to see.
        UIBuild.Button(second, DoneButtonTag, "button_green", "GOT IT", UIBuild.Center, meterPosition + new Vector2(0, -330),
            new Vector2(260, 96), 36);
        return new PacketGuide(root, steps, meter, meterText);
    }

    private static void Hint(UINode step, Vector2 position, string text)
    {
        var bubble = UIBuild.Box(step, "Hint", UIBuild.Center, position, new Vector2(560, 190));
        UIBuild.Sliced(bubble, "panel");
        UIBuild.TextBox(bubble, "Text", UIBuild.Center, Vector2.Zero, new Vector2(500, 160), text, 28, Palette.Ink, bold: false);
    }

    private static void Finger(UINode step, Vector2 position)
    {
        var finger = UIBuild.Box(step, "Finger", UIBuild.Center, position, new Vector2(110, 110));
        UIBuild.Picture(finger, GF.Art.UI("finger")).RaycastTarget = false;
    }
}
