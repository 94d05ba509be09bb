using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests;

/// <summary>Tests that build the game entry share its static state and so never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game entry";
}

/// <summary>A fresh framework set with the game built on it, a logged-in player and a loaded configuration.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, GameEntryOptions? options = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed });
        GameEntry.Create(Host.Services, options);
        UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 250, coins = 1_000 };
        UserData.ServerData.config_data = new ConfigJsonData { dice_max = 30, wheel_free_max = 3, dice_wheel_max = 5 };
        Host.Services.Events.Subscribe(UserDataChangedEventArgs.EventId, (_, e) =>
        {
            var change = (UserDataChangedEventArgs)e;
            Changes.Add((change.Type, change.OldValue, change.Value));
        });
    }

    public HeadlessHost Host { get; }

    public UserDataComponent UserData => GF.UserData;

    /// <summary>Delivered changes, copied out of the pooled event arguments.</summary>
    public List<(UserDataType Type, object? Old, object? New)> Changes { get; } = [];

    /// <summary>Runs a frame so that queued events are delivered.</summary>
    public void Deliver()
    {
        Host.Step();
        Host.Step();
    }

    public void Dispose()
    {
        GameEntry.Reset();
        Host.Dispose();
    }
}
