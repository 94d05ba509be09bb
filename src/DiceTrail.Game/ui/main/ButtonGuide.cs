using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>
/// The new player's guide over the main screen: a mask with a finger on one button at a time. Its step is
/// the data node "MAIN_MENU_GUIDE" (memory only), so a new start begins again at the first button.
/// </summary>
public sealed class ButtonGuide : MainScreenView
{
    /// <summary>The guide's mask draws above the screen and below every dialog (their orders start at 10).</summary>
    public const int SortingOrder = 5;

    private readonly UINode guideMask;
    private readonly UINode guideFinger;
    private readonly List<Button> guideBts;
    private Button? guidedButton;

    public ButtonGuide(UIFormBase form, UINode root, IEnumerable<Button> buttons) : base(form)
    {
        guideBts = new List<Button>(buttons);
        guideMask = UIBuild.Fill(root, "GuideMask");
        var canvas = guideMask.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var shade = guideMask.AddComponent<ColorRect>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        // A tap beside the finger puts the guide away for now; it comes back at its next step.
        var dismiss = guideMask.AddComponent<Button>();
        dismiss.TargetGraphic = shade;
        dismiss.OnClick.AddListener(HideMask);

        // The finger covers the guided button (sized to it) and points at it.
        guideFinger = UIBuild.Box(guideMask, "Finger", UIBuild.Center, Vector2.Zero, new Vector2(120, 120));
        var fingerCanvas = guideFinger.AddComponent<Canvas>();
        fingerCanvas.OverrideSorting = true;
        fingerCanvas.SortingOrder = SortingOrder + 2;
        guideFinger.AddComponent<RaycastBlocker>();
        var fingerButton = guideFinger.AddComponent<Button>();
        fingerButton.TargetGraphic = null;
        fingerButton.OnClick.AddListener(OnFingerClick);
        // The fingertip rests inside the button's lower right, so the hand fits even under the bottom row.
        var hand = UIBuild.Box(guideFinger, "Hand", new Vector2(0.75f, 0.25f), new Vector2(0, -30), new Vector2(110, 124));
        UIBuild.Picture(hand, Art?.UI("finger")).RaycastTarget = false;
        hand.AddComponent<FingerBob>();
    }

    /// <summary>The button the guide points at now, or null.</summary>
    public Button? GuidedButton => guideMask.ActiveSelf ? guidedButton : null;

    public bool Shown => guideMask.ActiveSelf;

    // Runs after the other parts have opened: a button they hid has no step.
    protected override void OnOpen()
    {
        for (int i = guideBts.Count - 1; i >= 0; i--)
        {
            if (!guideBts[i].Node.ActiveInHierarchy) guideBts.RemoveAt(i);
        }
    }

    /// <summary>Points the finger at the step's button (one button per call) while the player is new.</summary>
    public void NextStep()
    {
        bool newPlayer = GF.Setting.GetBool(GameUIForm.IsNewPlayerKey, true);
        guideMask.SetActive(newPlayer);
        if (!newPlayer)
        {
            SetHighlight(guidedButton, false);
            guidedButton = null;
            return;
        }

        if (!GF.DataNode.HasData(GameUIForm.MainMenuGuideNode)) GF.DataNode.SetData(GameUIForm.MainMenuGuideNode, 0);
        int step = GF.DataNode.GetData(GameUIForm.MainMenuGuideNode, 0);
        if (step < 0 || step >= guideBts.Count)
        {
            // No button is left to show: the guide is over rather than a mask with nothing to press.
            guideMask.SetActive(false);
            GF.Setting.SetBool(GameUIForm.IsNewPlayerKey, false);
            return;
        }

        SetHighlight(guidedButton, false);
        guidedButton = guideBts[step];
        SetHighlight(guidedButton, true);
        PlaceFinger();
    }

    /// <summary>The highlight draws the button above the guide's mask (and its finger above the button).</summary>
    private static void SetHighlight(Button? button, bool on)
    {
        if (button == null) return;
        var canvas = button.Node.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = on;
        canvas.SortingOrder = SortingOrder + 1;
        canvas.Enabled = on;
    }

    private void PlaceFinger()
    {
        if (guidedButton == null) return;
        GF.UICamera.LayoutNow();
        var node = guidedButton.Node;
        var screen = UISpace.LocalToScreen(node, node.Rect.Center);
        if (UISpace.ScreenToLocal(guideMask, screen, out var local)) guideFinger.AnchoredPosition = local;
        guideFinger.SizeDelta = node.Size;
    }

    /// <summary>Puts the mask away without completing the step (a tap beside the finger).</summary>
    private void HideMask()
    {
        guideMask.SetActive(false);
        SetHighlight(guidedButton, false);
        guidedButton = null;
    }

    private void OnFingerClick()
    {
        var button = guidedButton;
        if (button == null) return;
        button.OnClick.Invoke();
        guideMask.SetActive(false);
        SetHighlight(button, false);
        guidedButton = null;
        int step = GF.DataNode.GetData(GameUIForm.MainMenuGuideNode, 0);
        if (step >= guideBts.Count - 1) GF.Setting.SetBool(GameUIForm.IsNewPlayerKey, false);
        GF.DataNode.SetData(GameUIForm.MainMenuGuideNode, step + 1);
    }
}
