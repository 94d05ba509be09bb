using System.Text.Json.Nodes;
using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The remote configuration, its version and the notification texts: content, the same for every player.</summary>
public static class ConfigEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map("ConfigVersion", call => Answer(r => r["version"] = call.Server.Content.ConfigVersion), EndpointAccess.Static)
        .Map("Config", call => Answer(r => r["config"] = call.Server.Content.ConfigNode.DeepClone()), EndpointAccess.Static)
        .Map("Notification", call => Answer(r => r["NotificationJsonData"] = call.Server.Content.Notifications.DeepClone()),
            EndpointAccess.Static);

    private static Task<JsonObject> Answer(Action<JsonObject> fill)
    {
        var reply = Reply.Success();
        fill(reply);
        return Task.FromResult(reply);
    }
}
