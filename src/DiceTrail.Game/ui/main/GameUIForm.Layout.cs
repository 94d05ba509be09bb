using System.Numerics;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

// The screen's parts in drawing order: the balances along the top, the entry buttons down both sides of the
// board, the dice bar with the roll button at the bottom, and above them the gain effects, the floating ball,
// the side menu sliding in from the right, the level-completed banner and the guide's mask.
public sealed partial class GameUIForm
{
    private BalanceView balances = null!;
    private EntryColumns entries = null!;
    private DiceBarView dice = null!;
    private FloatWheelBall floatWheel = null!;
    private SideMenuView menu = null!;
    private LevelCompletedView levelCompleted = null!;
    private ButtonGuide guide = null!;
    private MainScreenView[] views = [];
    private Label appVersionText = null!;

    protected override void BuildLayout(UINode root)
    {
        balances = new BalanceView(this, root);
        entries = new EntryColumns(this, root);
        dice = new DiceBarView(this, root, () => floatWheel.Check());
        appVersionText = MainScreenWidgets.ShadowText(root, "Version", new Vector2(0f, 0f), new Vector2(138, 22), new Vector2(256, 30),
            "Version:", 22, TextAlignment.Left);
        entries.BuildTestObjects(root);
        balances.BuildEffectLayer(root);
        floatWheel = new FloatWheelBall(this, root);
        menu = new SideMenuView(this, root);
        levelCompleted = new LevelCompletedView(this, root);
        guide = new ButtonGuide(this, root, [dice.RollButton, dice.RollButton, entries.WheelButton]);
        // Opened in this order: the ball is reset before the first dice refresh checks it, and the guide
        // drops the buttons the others have hidden.
        views = [floatWheel, levelCompleted, entries, balances, dice, menu, guide];
    }
}
