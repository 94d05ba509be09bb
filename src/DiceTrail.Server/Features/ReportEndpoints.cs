/*
 * Takes two kinds of client report and writes them to the server log. Map puts both routes
 * straight on the group, without GamePipeline.Endpoint, and Record reads the body, logs one line
 * and answers in plain text.
 */
using System.Text.Json.Nodes;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The plain JSON reports: game events and advert logs, recorded in the server log and not answered.</summary>
public static class ReportEndpoints
{
    public static void Map(RouteGroupBuilder group)
    {
        group.MapPost("/" + nameof(RequestDataType.SendEvent), (HttpContext http, ILogger<GamePipeline> log) => Record(http, log, "event"));
        group.MapPost("/" + nameof(RequestDataType.ServerLog), (HttpContext http, ILogger<GamePipeline> log) => Record(http, log, "client log"));
    }

    private static async Task Record(HttpContext http, ILogger log, string kind)
    {
        if (await JsonInput.ReadPlainAsync(http.Request) is not var (report, uuid))
        {
            await GamePipeline.WriteText(http, 400, "bad request");
            return;
        }
        // A missing or non-text event name is logged as empty, and a long one is cut to 64
        // characters; neither makes the report fail.
        var name = report["event_name"] is JsonValue n && n.TryGetValue<string>(out var t) ? t : "";
        log.LogInformation("{Kind} {Name} from {Player}", kind, name.Length > 64 ? name[..64] : name, LogMask.Uuid(uuid));
        await GamePipeline.WriteText(http, 200, "ok");
    }
}
