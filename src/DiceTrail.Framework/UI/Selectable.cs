using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

/// <summary>Base of the pointer-driven widgets: an interactable flag and a pressed/disabled tint of a target graphic.</summary>
public abstract class Selectable : UIComponent
{
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    // Opaque: a greyed-out button must not show what lies behind it.
    private static readonly Color DisabledTint = new(0.55f, 0.55f, 0.58f, 1f);

    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted while pressed or disabled; defaults to the node's own graphic.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= Node.GetComponent<Graphic>();
        set => _target = value;
    }

    public bool IsPressed { get; protected set; }

    protected internal override void OnCopied(UICloneMap map)
    {
        _target = map.Map(_target);
        IsPressed = false;
    }

    /// <summary>Enabled, active, interactable and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && Interactable && UIHierarchy.GroupsAllowInteraction(Node);

    public override void Update(float unscaledDeltaTime)
    {
        if (TargetGraphic is { } g)
        {
            g.StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
        }
    }
}

/// <summary>A tappable control identified by a tag (the form routes clicks by tag).</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>How far a held button is drawn shrunk (besides its darker tint); its hit area stays whole.</summary>
    public const float PressedScale = 0.94f;

    public string Tag { get; set; } = string.Empty;

    public UIEvent OnClick { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map)
    {
        base.OnCopied(map);
        OnClick = new UIEvent();
    }

    public void OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>An on/off switch; inside a group at most one member is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public UINode? Checkmark { get; set; }

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map)
    {
        base.OnCopied(map);
        OnValueChanged = new UIEvent<bool>();
        Checkmark = map.Map(Checkmark);
        ToggleGroup? original = _group;
        _group = map.Map(original);

        // A group copied along already lists this copy; a group outside the copy takes it in now.
        if (_group is not null && ReferenceEquals(_group, original))
        {
            _group.Register(this);
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without telling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        // A group that forbids "all off" keeps its only active toggle on.
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        Checkmark?.SetActive(_isOn);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        Checkmark?.SetActive(value);
        if (value)
        {
            _group?.NotifyOn(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIComponent
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    protected internal override void OnCopied(UICloneMap map)
    {
        // Only the toggles copied with the group belong to the copy.
        _toggles = _toggles.Select(t => map.Map(t)!).Where(t => !_toggles.Contains(t)).ToList();
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle => _toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        foreach (Toggle t in _toggles)
        {
            t.IsOn = false;
        }
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }

        if (t.IsOn)
        {
            NotifyOn(t, false);
        }
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (Toggle t in _toggles)
        {
            if (t != on && t.IsOn)
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
