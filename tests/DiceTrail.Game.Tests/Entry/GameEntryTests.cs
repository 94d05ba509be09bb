/*
 * Checks that the game entry publishes one framework set through the static GF accessors, and that
 * a shutdown asked of GF reaches the host. Each test builds a headless host, creates the entry on
 * its services and resets it in a finally block. The entry is static state, so the class joins the
 * game collection, whose tests never run in parallel.
 */
using DiceTrail.Framework.Hosting;

namespace DiceTrail.Game.Tests.Entry;

[Collection(GameCollection.Name)]
public class GameEntryTests
{
    [Fact]
    public void Create_fills_the_entry_from_one_framework_set_and_Reset_empties_it()
    {
        using var host = new HeadlessHost();
        var entry = GameEntry.Create(host.Services);
        try
        {
            Assert.Same(entry, GF.Instance);
            Assert.Same(host.Services, GF.Base);
            Assert.Same(host.Services.Settings, GF.Setting);
            Assert.Same(host.Services.Events, GF.Event);
            Assert.Same(host.Services.Procedures, GF.Fsm);
            Assert.Same(host.Services.DataTables, GF.DataTable);
            Assert.NotNull(GF.UserData);
            Assert.NotNull(GF.AD);
            Assert.All(Enum.GetNames<Const.SoundGroup>(), name => Assert.True(GF.Sound.HasSoundGroup(name)));
            Assert.True(GF.Localization.ParseData("{\"a\":\"b\"}"));
            // A second Create throws while an entry exists, so an entry left behind by one test
            // would break the next.
            Assert.Throws<InvalidOperationException>(() => GameEntry.Create(host.Services));
        }
        finally
        {
            GameEntry.Reset();
        }
        Assert.Null(GF.Instance);
        Assert.Null(GF.UserData);
    }

    [Fact]
    public void Shutdown_goes_to_the_framework()
    {
        using var host = new HeadlessHost();
        GameEntry.Create(host.Services);
        try
        {
            GF.Shutdown(ShutdownType.Restart);
            Assert.Equal([ShutdownType.Restart], host.ShutdownRequests);
        }
        finally
        {
            GameEntry.Reset();
        }
    }
}
