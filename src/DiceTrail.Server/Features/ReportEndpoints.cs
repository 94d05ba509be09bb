using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using DiceTrail.Server.Hosting;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The plain JSON reports: game events and advert logs, recorded in the server log and not answered.</summary>
public static class ReportEndpoints
{
    public static void Map(RouteGroupBuilder group)
    {
        group.MapPost("/SendEvent", (HttpContext http, ILogger<GamePipeline> log) => Record(http, log, "event"));
        group.MapPost("/ServerLog", (HttpContext http, ILogger<GamePipeline> log) => Record(http, log, "client log"));
    }

    private static async Task Record(HttpContext http, ILogger log, string kind)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(GamePipeline.MaxBodyBytes + 1);
        try
        {
            int length = await GamePipeline.ReadBodyAsync(http.Request, buffer);
            JsonObject? report = null;
            if (length >= 0 && JsonInput.TryParseObject(buffer.AsSpan(0, length), out var parsed)) report = parsed;
            var uuid = report?["uuid"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            if (report is null || !GameRequest.IsValidUuid(uuid)) { await GamePipeline.WriteText(http, 400, "bad request"); return; }
            var name = report["event_name"] is JsonValue n && n.TryGetValue<string>(out var t) ? t : "";
            log.LogInformation("{Kind} {Name} from {Player}", kind, name.Length > 64 ? name[..64] : name, LogMask.Uuid(uuid));
            await GamePipeline.WriteText(http, 200, "ok");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
