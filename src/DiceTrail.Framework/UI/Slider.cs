using System.Numerics;

namespace DiceTrail.Framework.UI;

/// <summary>
/// A horizontal value bar. The fill node's right anchor follows the value; an optional handle sits at the
/// value. Dragging or tapping the bar sets the value when interactable; game code may drive it as a
/// progress bar too.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left to the value (anchor max x = normalized value).</summary>
    public UINode? FillRect { get; set; }

    /// <summary>Anchored at the value (anchor x = normalized value).</summary>
    public UINode? HandleRect { get; set; }

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    protected internal override void OnCopied(UICloneMap map)
    {
        base.OnCopied(map);
        OnValueChanged = new UIEvent<float>();
        FillRect = map.Map(FillRect);
        HandleRect = map.Map(HandleRect);
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);

    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    public void OnEndDrag(PointerEventData e)
    {
    }

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        ApplyVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable() || !UISpace.ScreenToLocal(Node, screen, out Vector2 local))
        {
            return;
        }

        float width = Node.Rect.Width;
        if (width > 0)
        {
            NormalizedValue = (local.X - Node.Rect.X) / width;
        }
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        ApplyVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ApplyVisuals()
    {
        float n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
