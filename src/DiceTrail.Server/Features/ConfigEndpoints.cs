using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>The remote configuration, its version and the notification texts: content, the same for every player.</summary>
public static class ConfigEndpoints
{
    public static void Map(GameRoutes routes) => routes
        .Map(RequestDataType.ConfigVersion, call => new ConfigVersionReply(call.Server.Content.ConfigVersion).Done(),
            EndpointAccess.Static)
        .Map(RequestDataType.Config, call => new ConfigReply(call.Server.Content.ServedConfig).Done(), EndpointAccess.Static)
        .Map(RequestDataType.Notification, call => new NotificationReply(call.Server.Content.ServedNotifications).Done(),
            EndpointAccess.Static);
}
