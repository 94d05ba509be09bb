/*
 * Dresses the board token in a role skin and animates its hops. Showing the entity applies the
 * stored role id through SetSkin, which looks the skin up in the shop configuration and swaps the
 * sprite once it has loaded. JumpTo runs a position tween and a scale pulse together, both tagged
 * with this entity so that the next jump can end them.
 */
using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>The player's token: its picture is the current role skin; it jumps from tile to tile.</summary>
public sealed class RoleEntity : BoardEntityBase
{
    public const string TintedRole = "Role_0";
    public const float JumpHeight = 1f;
    public const float JumpSeconds = 0.25f;

    /// <summary>The picture last asked for (its asset name), for tests and screenshots.</summary>
    public string? SkinAsset { get; private set; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        SetSkin(GF.UserData.ROLE_ID);
    }

    public void SetSkin(int id)
    {
        var record = UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.theme_shop, id);
        // An unknown id or a board theme (skin_type 1) leaves the current picture in place.
        if (record == null || record.skin_type != 2) return;
        var textureName = $"map/{record.icon_name}.png";
        var asset = UtilityExtension.Path.GetTexturePath(textureName);
        if (!GF.Resource.HasAsset(asset))
        {
            Log.Warning("资源不存在:{0}", asset);
            return;
        }

        SkinAsset = asset;
        var renderer = SpriteRenderers().FirstOrDefault();
        if (renderer == null) return;
        // Reusing the current sprite's pivot keeps the token from shifting on its tile when the
        // picture changes.
        var pivot = renderer.Sprite?.Pivot ?? new Vector2(0.5f, 0.06f);
        bool tinted = record.icon_name == TintedRole;
        LoadSprite(textureName, sprite =>
        {
            renderer.Sprite = sprite;
            // White clears a tint left on the renderer by an earlier skin.
            renderer.Color = tinted ? RandomRoleColor() : Color.White;
        }, pivot);
        if (GF.Art.Textures == null) renderer.Color = tinted ? RandomRoleColor() : Color.White;
    }

    /// <summary>A colour of the role palette: a row id drawn from the smallest to the largest, both included.</summary>
    public static Color RandomRoleColor()
    {
        var table = GF.DataTable.GetDataTable<ColorTable>();
        if (table == null || table.Count == 0) return Color.Green;
        // Next excludes its upper bound, hence the + 1: ids 3 to 7 call Next(3, 8). An id missing
        // inside the range falls back to green below.
        int id = GF.Base.Random.Next(table.MinIdDataRow!.Id, table.MaxIdDataRow!.Id + 1);
        var c = table.GetDataRow(id)?.Color ?? new Vector4(0f, 1f, 0f, 1f);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>One jump onto <paramref name="destination"/> with a scale pulse.</summary>
    public void JumpTo(Vector3 destination)
    {
        var tweens = GF.Base.Tweens;
        // Must precede the read of Node.Position: completing a running jump puts the token on its
        // landing place, so the new arc doesn't start in mid-air.
        tweens.KillByTarget(this, complete: true);
        var from = Node.Position;
        float t = 0f;
        tweens.To(() => t, v =>
        {
            t = v;
            var p = Vector3.Lerp(from, destination, v);
            // Adds a parabola to the straight path: no lift at v = 0 or 1, 0.75 at v = 0.25 and
            // the full JumpHeight at v = 0.5.
            p.Y += 4f * JumpHeight * v * (1f - v);
            Node.Position = p;
        }, 1f, JumpSeconds).SetEase(Ease.Linear).SetTarget(this);
        var pulse = tweens.Sequence();
        pulse.Append(tweens.To(() => Node.LocalScale, s => Node.LocalScale = s, new Vector3(1.2f, 1.2f, 1f), JumpSeconds / 2));
        pulse.Append(tweens.To(() => Node.LocalScale, s => Node.LocalScale = s, Vector3.One, JumpSeconds / 2));
        pulse.SetTarget(this);
    }
}
