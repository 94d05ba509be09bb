/*
 * Tests ProcedureManager with small procedures that record their life cycle in one static list.
 * Preload hands a scene name to ChangeScene through the manager's named values and switches to it
 * after a second. The manager is updated by hand, so the moment of each change is exact. Other
 * tests cover missing values and procedures that were not registered.
 */
using DiceTrail.Framework.Procedures;

namespace DiceTrail.Framework.Tests.Procedures;

public class ProcedureManagerTests
{
    /// <summary>
    /// Static because the procedures write to it without a reference to the test; the test that
    /// reads it takes the lock and clears it first.
    /// </summary>
    private static readonly List<string> Trace = new();

    private abstract class Traced : ProcedureBase
    {
        private string Name => GetType().Name;

        protected override void OnInit() => Trace.Add(Name + " init");

        protected override void OnEnter() => Trace.Add(Name + " enter");

        protected override void OnLeave(bool isShutdown) => Trace.Add($"{Name} leave{(isShutdown ? " shutdown" : "")}");

        protected override void OnDestroy() => Trace.Add(Name + " destroy");
    }

    private sealed class Preload : Traced
    {
        protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
        {
            if (CurrentStateTime >= 1f)
            {
                Owner.SetData("NextScene", "Game");
                ChangeState<ChangeScene>();
            }
        }
    }

    private sealed class ChangeScene : Traced
    {
        public string? Scene { get; private set; }

        protected override void OnEnter()
        {
            base.OnEnter();
            // Read on entering, so the value must be set before ChangeState is called, as Preload
            // does.
            Scene = Owner.GetData<string>("NextScene");
        }
    }

    [Fact]
    public void Procedures_run_in_turn_and_share_named_values()
    {
        lock (Trace)
        {
            Trace.Clear();
            var manager = new ProcedureManager();
            var changeScene = new ChangeScene();
            manager.Initialize(new Preload(), changeScene);
            manager.StartProcedure<Preload>();

            manager.Update(0.5f, 0.5f);
            Assert.IsType<Preload>(manager.CurrentProcedure);
            // The two halves add up to 1 second, which meets Preload's condition, and the change
            // has taken effect by the time Update returns.
            manager.Update(0.5f, 0.5f);

            Assert.Same(changeScene, manager.CurrentProcedure);
            Assert.Equal("Game", changeScene.Scene);
            Assert.Equal(0f, manager.CurrentProcedureTime);
            // The stored value is a string, so asking for an int gives the default of 0 instead of
            // throwing.
            Assert.Equal(0, manager.GetData<int>("NextScene"));

            // Only the current procedure leaves, with the shutdown flag set; after that both are
            // destroyed in the order they were registered.
            manager.Shutdown();
            Assert.Equal(
                ["Preload init", "ChangeScene init", "Preload enter", "Preload leave", "ChangeScene enter",
                 "ChangeScene leave shutdown", "Preload destroy", "ChangeScene destroy"],
                Trace);
        }
    }

    [Fact]
    public void Named_values_can_be_removed_and_missing_ones_read_as_default()
    {
        var manager = new ProcedureManager();
        manager.SetData("a", 1);
        Assert.True(manager.HasData("a"));
        Assert.True(manager.RemoveData("a"));
        Assert.False(manager.TryGetData<int>("a", out _));
        Assert.Null(manager.GetData<string>("a"));
    }

    [Fact]
    public void Starting_an_unregistered_procedure_is_refused()
    {
        var manager = new ProcedureManager();
        manager.Initialize(new Preload());
        Assert.Throws<InvalidOperationException>(manager.StartProcedure<ChangeScene>);
    }
}
