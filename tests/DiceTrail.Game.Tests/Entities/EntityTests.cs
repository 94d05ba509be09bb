/*
 * Exercises the game's entity component: showing and hiding entities, their groups, and the texts
 * and pictures that fly up when a reward is given. Showing returns an id at once, but the entity
 * appears only as frames run, so tests step the game before looking it up by that id. A plain
 * template registered in the constructor serves the general tests, while the fly-text tests go
 * through ShowFlyText or the player's reward claim. Later checks run game time forward to follow
 * the flight, the fade and the removal.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Entities;

[Collection(GameCollection.Name)]
public class EntityTests : IDisposable
{
    private const string Plain = "Assets/MainGame/Entity/Test/plain";
    private readonly UIGameFixture game = new();

    /// <summary>
    /// The fixture is a field initializer and so exists before this body runs, which registering on
    /// GF.Entity relies on.
    /// </summary>
    public EntityTests() => GF.Entity.RegisterTemplate(Plain, () => new WorldNode("plain"));

    public void Dispose() => game.Dispose();

    [Fact]
    public void Entities_shown_in_one_frame_get_consecutive_ids_before_either_is_shown()
    {
        // The id is reserved by the call itself, so a caller may store it before the entity
        // exists. HasEntity stays false until frames have run.
        int first = GF.Entity.ShowEntity<EntityBase>(Plain, Const.EntityGroup.Default);
        int second = GF.Entity.ShowEntity<EntityBase>(Plain, Const.EntityGroup.Tiles);
        Assert.Equal(first + 1, second);
        Assert.False(GF.Entity.HasEntity(first));
        Assert.False(GF.Entity.HasEntity(second));

        game.Step();
        game.Step();
        Assert.Equal("Tiles", GF.Entity.GetEntity(second)!.Group.Name);
    }

    [Fact]
    public void Show_parameters_place_the_entity_and_are_dropped_when_it_hides()
    {
        var parms = new Dictionary<string, object?>
        {
            [EntityBase.PositionKey] = new Vector3(1, 2, 0),
            [EntityBase.RotationKey] = new Vector3(0, 0, 90),
            [EntityBase.LocalScaleKey] = new Vector3(2, 2, 1),
            [EntityBase.LayerKey] = "ForRenderTexture",
        };
        int id = GF.Entity.ShowEntity<EntityBase>(Plain, Const.EntityGroup.Default, parms);
        game.Step();
        game.Step();

        var logic = (EntityBase)GF.Entity.GetEntity(id)!.Logic;
        Assert.Equal(new Vector3(1, 2, 0), logic.Node.Position);
        Assert.Equal(90, logic.Node.EulerAngles.Z);
        Assert.Equal(new Vector3(2, 2, 1), logic.Node.LocalScale);
        Assert.Equal("ForRenderTexture", logic.Node.Layer);

        // Repeated hides, by logic or by id, must do nothing more, so callers needn't track
        // whether an entity is already gone.
        GF.Entity.HideEntitySafe(logic);
        GF.Entity.HideEntitySafe(logic);
        GF.Entity.HideEntitySafe(id);
        Assert.Null(logic.EntityParms);
        // Hiding empties the caller's own dictionary, so one set of parameters must not be reused
        // for a later show.
        Assert.Empty(parms);
    }

    [Fact]
    public void HideGroup_hides_only_its_group_and_a_blank_name_only_warns()
    {
        int effect = GF.Entity.ShowEntity<EntityBase>(Plain, Const.EntityGroup.Effect);
        int map = GF.Entity.ShowEntity<EntityBase>(Plain, Const.EntityGroup.Map);
        game.Step();
        game.Step();

        using (var log = new CapturedLog())
        {
            GF.Entity.HideGroup(" ");
            Assert.Contains("Entity Group Is Null Or WhiteSpace", log.Warnings);
        }
        // Both entities are still there, so a blank name is not taken to mean every group.
        Assert.Equal(2, GF.Entity.EntityCount);

        GF.Entity.HideGroup("Effect");
        Assert.False(GF.Entity.HasEntity(effect));
        Assert.True(GF.Entity.HasEntity(map));
    }

    /// <summary>
    /// An expected end of 0 means that the exact end isn't checked, only the limits. The middle row
    /// must end at 0 + 0.4, which shows that a text with enough room isn't moved.
    /// </summary>
    [Theory]
    [InlineData(4.15f, 0f)]    // the top row of tiles: kept under the top bar
    [InlineData(4.70f, 0f)]    // a marker drawn higher still
    [InlineData(0f, 0.4f)]     // the middle of the board: untouched
    [InlineData(-3.35f, 0f)]   // the bottom row: kept above the dice bar
    public void A_tiles_fly_text_rises_over_the_board_and_never_onto_the_main_screens_bars(float tileY, float expectedEndY)
    {
        var camera = GF.UICamera.World.Camera!;
        // Bar sizes are in pixels and the camera works in world units, so they are divided by
        // PixelsPerUnit before being taken off the visible height.
        float ceiling = camera.Position.Y + camera.Height / 2 - MainScreenWidgets.TopBarHeight / camera.PixelsPerUnit;
        float floor = camera.Position.Y - camera.Height / 2 + MainScreenWidgets.BottomBarReach / camera.PixelsPerUnit;
        const float half = 0.15f; // font size 3: 0.3 units tall

        int id = GF.Entity.ShowFlyText(2, new Vector3(0, tileY, 0), new Vector3(0, tileY + 0.4f, 0), "+20 <sprite=1>", 7, 0.5f, 3);
        game.Step();
        game.Step();
        var node = GF.Entity.GetEntity(id)!.Node;
        // Read before the flight has moved the text, so it is the adjusted start and not
        // necessarily tileY.
        float startY = node.Position.Y;
        game.Run(0.6f);
        float endY = node.Position.Y;

        // The rise stays 0.4 even near a bar, so start and end must be shifted together. Limiting
        // the end alone would shorten the flight.
        Assert.Equal(0.4f, endY - startY, 0.001f);
        // The text only rises, so its lower edge at the start and its upper edge at the end are
        // the extremes to test.
        Assert.InRange(startY - half, floor, ceiling);
        Assert.InRange(endY + half, floor, ceiling);
        if (expectedEndY != 0f) Assert.Equal(expectedEndY, endY, 0.001f);
    }

    [Fact]
    public void A_coin_fly_text_shows_only_its_text_in_the_coin_colour_then_flies_fades_and_goes()
    {
        int id = GF.Entity.ShowFlyText(2, Vector3.Zero, new Vector3(0, 0.4f, 0), "<sprite=1>+500", 7, 0.5f, 3);
        game.Step();
        game.Step();
        var node = GF.Entity.GetEntity(id)!.Node;
        var text = node.GetComponentInChildren<WorldText>()!;
        var icon = node.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal("<sprite=1>+500", text.Text);
        Assert.Equal(Palette.ForReward(2), text.Color);
        Assert.Equal(7, text.SortingOrder);
        // The coin picture comes from the sprite tag inside the text, so the separate icon must
        // stay empty or two pictures would show.
        Assert.Null(icon.Sprite);

        // At 0.6 the flight is over and the text still opaque, at 1.05 it is partly faded, and at
        // 1.35 it is gone. The fade therefore starts only after the flight.
        game.Run(0.6f);
        Assert.Equal(0.4f, node.Position.Y, 0.001f);
        Assert.Equal(1f, text.Color.A);
        game.Run(0.45f);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        game.Run(0.3f);
        Assert.False(GF.Entity.HasEntity(id));
    }

    /// <summary>
    /// For this kind the string is an item name and not a caption, so it must not appear as text.
    /// An unknown item leaves the icon without a sprite, yet the entity must still remove itself on
    /// time.
    /// </summary>
    [Theory]
    [InlineData("item_3", true)]
    [InlineData("no_such_item", false)]
    public void A_collection_fly_text_shows_only_the_item_picture(string itemName, bool found)
    {
        int id = GF.Entity.ShowFlyText(EntityExtension.CollectionItemKind, Vector3.Zero, Vector3.UnitY, itemName, 999, 0.6f, 8);
        game.Step();
        game.Step();
        game.Step();
        var node = GF.Entity.GetEntity(id)!.Node;
        var icon = node.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(string.Empty, node.GetComponentInChildren<WorldText>()!.Text);
        Assert.Equal(999, icon.SortingOrder);
        Assert.Equal(found ? itemName : null, icon.Sprite?.Name);

        game.Run(1.5f);
        Assert.False(GF.Entity.HasEntity(id));
    }

    [Fact]
    public void Reward_claims_reach_the_fly_text_through_the_player_layer()
    {
        // Sets up an account with zero balances for the claim to credit.
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 0, coins = 0 };
        GF.UserData.ClaimReward(new RewardData { type = 2, amount = 300 }, showFlyTxt: true);
        game.Step();
        game.Step();
        var fly = Assert.Single(GF.Entity.GetEntities("Effect"));
        Assert.Equal(999, fly.Node.GetComponentInChildren<WorldText>()!.SortingOrder);
    }
}
