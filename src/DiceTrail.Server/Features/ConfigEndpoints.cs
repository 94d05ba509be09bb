using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The remote configuration, its version and the notification texts: content, the same for every player.</summary>
public static class ConfigEndpoints
{
    // Content is only written out, never changed by a request, so it is served without a copy.
    public static void Map(GameRoutes routes) => routes
        .Map(nameof(RequestDataType.ConfigVersion), call => new ConfigVersionReply(call.Server.Content.ConfigVersion).Done(),
            EndpointAccess.Static)
        .Map(nameof(RequestDataType.Config), call => new ConfigReply(call.Server.Content.ConfigNode).Done(), EndpointAccess.Static)
        .Map(nameof(RequestDataType.Notification), call => new NotificationReply(call.Server.Content.Notifications).Done(),
            EndpointAccess.Static);
}
