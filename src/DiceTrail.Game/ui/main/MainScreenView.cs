using DiceTrail.Framework.Events;

namespace DiceTrail.Game;

/// <summary>
/// One part of the main screen: it builds and owns its widgets and hears the form's opening and closing
/// through the form. A part that follows the balances says so and is subscribed while the form is open.
/// </summary>
public abstract class MainScreenView
{
    private readonly EventHandler<GameEventArgs>? onUserDataChanged;

    protected MainScreenView(UIFormBase form, bool followsBalances = false)
    {
        Form = form;
        if (followsBalances) onUserDataChanged = OnUserDataChanged;
    }

    protected UIFormBase Form { get; }

    /// <summary>The tag of the part's tweens: the form's opening, so closing the form stops them.</summary>
    protected int TweenTag => Form.SerialId;

    /// <summary>Once, when the form is created (after its buttons are routed).</summary>
    public virtual void Init() { }

    public void Open()
    {
        if (onUserDataChanged != null) GF.Event.Subscribe(UserDataChangedEventArgs.EventId, onUserDataChanged);
        OnOpen();
    }

    public void Close()
    {
        if (onUserDataChanged != null) GF.Event.Unsubscribe(UserDataChangedEventArgs.EventId, onUserDataChanged);
        OnClose();
    }

    protected virtual void OnOpen() { }

    protected virtual void OnClose() { }

    protected virtual void OnBalanceChanged(UserDataChangedEventArgs change) { }

    private void OnUserDataChanged(object? sender, GameEventArgs e)
    {
        if (e is UserDataChangedEventArgs change) OnBalanceChanged(change);
    }
}
