using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game;

/// <summary>
/// The board's look: a map theme (skin type 1) is the background picture and its decoration under
/// "Themes"; the token's own skin is the token's business.
/// </summary>
public sealed class BoardSkin
{
    private readonly Action<string, Action<Sprite>> loadSprite;
    private SpriteRenderer? background;
    private WorldNode? themesRoot;
    private Vector2 screenWorldSize;

    public BoardSkin(Action<string, Action<Sprite>> loadSprite) => this.loadSprite = loadSprite;

    /// <summary>The map art's own renderer is the background, its child "Themes" the decorations.</summary>
    public void Attach(WorldNode mapNode, Vector2 screenWorldSize)
    {
        background = mapNode.GetComponent<SpriteRenderer>();
        themesRoot = mapNode.Find("Themes");
        this.screenWorldSize = screenWorldSize;
    }

    /// <summary>The theme currently dressing the board (its icon name), or null.</summary>
    public string? ThemeName { get; private set; }

    /// <summary>Dresses the board in a map theme; anything else keeps the current look.</summary>
    public void SetSkin(int id)
    {
        var record = UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.theme_shop, id);
        if (record == null || record.skin_type != 1) return;
        var textureName = $"map/{record.icon_name}.png";
        if (!GF.Resource.HasAsset(UtilityExtension.Path.GetTexturePath(textureName))) return;

        loadSprite(textureName, sprite =>
        {
            if (background == null) return;
            background.Sprite = sprite;
            background.DrawMode = SpriteDrawMode.Sliced;
            background.Size = screenWorldSize;
        });
        ThemeName = record.icon_name;
        if (themesRoot == null) return;
        foreach (var theme in themesRoot.Children) theme.SetActive(theme.Name == record.icon_name);
    }

    public static void SetRoleSkin(RoleEntity? role, int id)
    {
        if (role != null && role.Available && role.Node.ActiveSelf) role.SetSkin(id);
    }
}
