/*
 * Checks the life of an entity in EntityManager, from a queued show through updates to hiding.
 * Fixture builds a scene, a bus, four groups and two templates, and writes the bus events to a
 * list, while TraceEntity writes down its own callbacks. A show completes on the second Frame
 * after the request, so tests call Frame twice before they read an entity. Comparing the two logs
 * shows both what the entity went through and what the rest of the game was told.
 */
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Events;

namespace DiceTrail.Framework.Tests.Entities;

public class EntityManagerTests
{
    private const string Token = "Entity/role";
    private const string FlyText = "Effect/fly_text";

    private sealed class TraceEntity : EntityLogic
    {
        public readonly List<string> Log = new();

        protected override void OnInit(object? userData) => Log.Add("init");

        /// <summary>
        /// A Vector3 given as user data becomes the node's position, while other user data is just
        /// logged. Null logs as 'show:' with nothing after the colon.
        /// </summary>
        protected override void OnShow(object? userData)
        {
            Log.Add($"show:{userData}");
            if (userData is Vector3 p)
            {
                Node.Position = p;
            }
        }

        protected override void OnHide(bool isShutdown, object? userData) => Log.Add($"hide:{isShutdown}");

        protected override void OnUpdate(float deltaTime, float unscaledDeltaTime) => Log.Add("update");
    }

    private sealed class Fixture
    {
        public readonly EventBus Bus = new();
        public readonly WorldScene Scene = new(TestCanvas.Portrait);
        public readonly List<string> Events = new();
        public readonly EntityManager Entities;

        /// <summary>
        /// Groups must exist before a show names them, because an unknown group throws at once.
        /// </summary>
        public Fixture()
        {
            Entities = new EntityManager(Scene, Bus);
            foreach (string group in new[] { "Default", "Effect", "Map", "Tiles" })
            {
                Entities.AddEntityGroup(group);
            }

            Entities.RegisterTemplate(Token, () => new WorldNode("role"));
            Entities.RegisterTemplate(FlyText, () => new WorldNode("fly"));
            Bus.Subscribe(ShowEntitySuccessEventArgs.EventId, (_, e) =>
            {
                var a = (ShowEntitySuccessEventArgs)e;
                Events.Add($"shown {a.Entity.Id} {a.UserData}");
            });
            Bus.Subscribe(ShowEntityFailureEventArgs.EventId, (_, e) => Events.Add($"failed {((ShowEntityFailureEventArgs)e).EntityId}"));
            Bus.Subscribe(HideEntityCompleteEventArgs.EventId, (_, e) => Events.Add($"hidden {((HideEntityCompleteEventArgs)e).EntityId}"));
        }

        /// <summary>
        /// One frame at 60 per second. Update also moves waiting shows forward, so nothing appears
        /// unless this is called.
        /// </summary>
        public void Frame() => Entities.Update(1f / 60, 1f / 60);
    }

    [Fact]
    public void Shows_complete_on_a_later_frame_with_their_user_data()
    {
        var f = new Fixture();
        f.Entities.ShowEntity<TraceEntity>(1, Token, "Default", new Vector3(1, 2, 0));
        f.Entities.ShowEntity<TraceEntity>(2, FlyText, "Effect", "coins");

        // Between the request and its completion an entity counts as loading, not as present.
        Assert.False(f.Entities.HasEntity(1));
        Assert.True(f.Entities.IsLoadingEntity(2));
        f.Frame();
        // The first frame must not complete the show, so callers cannot count on having the entity
        // one frame after asking.
        Assert.Empty(f.Events);
        f.Frame();

        Assert.Equal(["shown 1 <1, 2, 0>", "shown 2 coins"], f.Events);
        Entity token = f.Entities.GetEntity(1)!;
        Assert.Equal(new Vector3(1, 2, 0), token.Node.Position);
        Assert.Same(f.Entities.GetEntityGroup("Default")!.Node, token.Node.Parent);
        // The single 'update' shows that an entity is already updated in the frame that shows it.
        Assert.Equal(["init", "show:<1, 2, 0>", "update"], ((TraceEntity)token.Logic).Log);
        Assert.Equal([2], f.Entities.GetEntities("Effect").Select(e => e.Id));
    }

    [Fact]
    public void Hiding_ends_the_entity_and_hiding_again_does_nothing()
    {
        var f = new Fixture();
        f.Entities.ShowEntity<TraceEntity>(1, Token, "Default");
        f.Frame();
        f.Frame();
        var logic = (TraceEntity)f.Entities.GetEntity(1)!.Logic;
        WorldNode node = logic.Node;

        // The first hide returns true. Repeats by id or by logic object return false, so callers
        // need not check first.
        Assert.True(f.Entities.HideEntity(1));
        Assert.False(f.Entities.HideEntity(1));
        Assert.False(f.Entities.HideEntity(logic));
        f.Frame();

        Assert.False(logic.Available);
        Assert.Null(node.Parent);
        // There is still one 'update' after a third frame, so a hidden entity gets no more of
        // them. False in 'hide:False' means the hide did not come from a shutdown.
        Assert.Equal(["init", "show:", "update", "hide:False"], logic.Log);
        Assert.Equal("hidden 1", f.Events[^1]);
    }

    [Fact]
    public void Hiding_a_group_also_cancels_its_waiting_shows()
    {
        var f = new Fixture();
        f.Entities.ShowEntity<TraceEntity>(1, FlyText, "Effect");
        f.Entities.ShowEntity<TraceEntity>(2, Token, "Default");
        f.Frame();
        f.Frame();
        // Entity 3 is still waiting when its group is hidden, while entity 1 is already shown, so
        // one call must deal with both states.
        f.Entities.ShowEntity<TraceEntity>(3, FlyText, "Effect");

        f.Entities.HideEntityGroup("Effect");
        f.Frame();
        // Two frames are what a show needs, so entity 3 would have appeared by now if its request
        // had survived.
        f.Frame();

        Assert.Equal([2], f.Entities.GetAllLoadedEntities().Select(e => e.Id));
        Assert.Empty(f.Entities.GetEntities("Effect"));
        Assert.False(f.Entities.IsLoadingEntity(3));
    }

    [Fact]
    public void Bad_shows_are_reported()
    {
        var f = new Fixture();
        // An unknown template is found out later and reported by an event, unlike an unknown
        // group, which throws from ShowEntity itself.
        f.Entities.ShowEntity<TraceEntity>(7, "Entity/unknown", "Default");
        f.Frame();
        f.Frame();

        Assert.Equal(["failed 7"], f.Events);
        Assert.Throws<ArgumentException>(() => f.Entities.ShowEntity<TraceEntity>(8, Token, "NoSuchGroup"));
        f.Entities.ShowEntity<TraceEntity>(9, Token, "Default");
        // Id 9 is still loading here, so an id is taken from the moment of the request, not from
        // when the entity appears.
        Assert.Throws<ArgumentException>(() => f.Entities.ShowEntity<TraceEntity>(9, Token, "Default"));
    }
}
