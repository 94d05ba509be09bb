using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Registers game endpoints on a route group, each behind the shared envelope pipeline.</summary>
public sealed class GameRoutes(RouteGroupBuilder group, GamePipeline pipeline)
{
    public GameRoutes Map(string name, GameHandler handler, EndpointAccess access = EndpointAccess.Player)
    {
        group.MapPost("/" + name, pipeline.Endpoint(name, handler, access));
        return this;
    }
}
