namespace DiceTrail.Game;

// The game's own components whose behaviour belongs to the advert, loading-view and notification
// layers. They are declared here so the entry can hold them from the first frame; those layers add
// their members in their own partial declarations (and may implement IFrameUpdate or
// IApplicationLifecycle: the entry then runs them in the game loop).

public sealed partial class ADComponent
{
}

public sealed partial class ProgressViewComponent
{
}

public sealed partial class NotificationComponent
{
}
