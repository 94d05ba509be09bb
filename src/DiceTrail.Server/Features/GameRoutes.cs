using DiceTrail.Server.Protocol;

namespace DiceTrail.Server.Features;

/// <summary>Registers game endpoints on a route group, each behind the shared envelope pipeline.</summary>
public sealed class GameRoutes(RouteGroupBuilder group, GamePipeline pipeline)
{
    /// <summary>The route is the endpoint's name, the same one the client's sender puts at the end of its address.</summary>
    public GameRoutes Map(RequestDataType endpoint, GameHandler handler, EndpointAccess access = EndpointAccess.Player)
    {
        var name = endpoint.ToString();
        group.MapPost("/" + name, pipeline.Endpoint(name, handler, access));
        return this;
    }
}
