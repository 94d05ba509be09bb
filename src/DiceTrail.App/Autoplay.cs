using DiceTrail.Framework.Hosting;
using DiceTrail.Game;

namespace DiceTrail.App;

/// <summary>The bot of <c>--autoplay</c> on a game session: it plays until its maps are done, prints the summary and quits.</summary>
internal sealed class Autoplay : IDisposable
{
    /// <summary>Runs without --maps stop after this many finished maps.</summary>
    public const int DefaultMaps = 3;

    private readonly GameSession session;

    private Autoplay(GameSession session, AutoplayBot bot)
    {
        this.session = session;
        Bot = bot;
    }

    public AutoplayBot Bot { get; }

    public static Autoplay Attach(GameSession session, AppOptions options)
    {
        // Screenshots of forms are taken by the --shots watcher, after their fade-in.
        var bot = new AutoplayBot(session.Scene, session.Game, new AutoplayOptions
        {
            Maps = options.Maps ?? DefaultMaps,
            SponsorClips = session.SponsorClips,
        });
        bot.Finished += summary =>
        {
            Report(summary, finished: true);
            GF.Shutdown(ShutdownType.Quit);
        };
        session.Services.Loop.Add(bot, FrameOrder.UI + 1);
        session.Services.Loop.Add(bot.InputStage, AutoplayBot.InputStageOrder);
        return new Autoplay(session, bot);
    }

    /// <summary>One JSON line on standard output; a run cut short says so on the error stream as well.</summary>
    public static void Report(AutoplaySummary summary, bool finished)
    {
        if (!finished) Console.Error.WriteLine($"Autoplay stopped after {summary.maps} maps, before its goal.");
        Console.WriteLine(summary.ToJson());
    }

    public void Dispose()
    {
        session.Services.Loop.Remove(Bot);
        session.Services.Loop.Remove(Bot.InputStage);
        Bot.Dispose();
    }
}
