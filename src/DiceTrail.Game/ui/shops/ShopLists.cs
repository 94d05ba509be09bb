using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The frame and lists the theme, dice and gift shops share, placed clear of the main screen's bars.</summary>
public static class ShopLists
{
    public const string CloseTag = "CLOSE";

    public static UINode Frame(UINode root, string title, Vector2 size) => DialogFrame.Panel(root, title, size, CloseTag);

    /// <summary>A scrolling grid of entries; the scroll view's content holds them.</summary>
    public static ScrollView Grid(UINode parent, Vector2 position, Vector2 size, Vector2 cell, int columns) =>
        ShopLayout.List(parent, position, size, LayoutAxis.Grid, cell, columns);

    /// <summary>Points a reused entry's button at this item: its tag (for the bot and tests) and its one press handler.</summary>
    public static Button Bind(Button button, string tag, Action onPress)
    {
        button.Tag = tag;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onPress);
        return button;
    }
}
