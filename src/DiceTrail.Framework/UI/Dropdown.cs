using System.Numerics;

namespace DiceTrail.Framework.UI;

/// <summary>
/// A box showing the chosen option of a list. A tap opens the list (<see cref="ListRoot"/>), a tap on a
/// row chooses it and closes the list, a tap anywhere else closes it unchanged. Rows are copies of
/// <see cref="ItemTemplate"/> made beside it, one per option: the copy's first label shows the option,
/// and its child "Checkmark", if any, marks the chosen row.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public const string CheckmarkName = "Checkmark";

    // Far larger than any screen: the blocker behind the open list catches every tap outside it.
    private static readonly Vector2 BlockerSize = new(100_000f, 100_000f);

    private readonly List<string> _options = [];
    private readonly List<UINode> _rows = [];
    private UINode? _blocker;
    private bool _rowsStale = true;
    private int _value;

    /// <summary>Shows the chosen option's text while closed.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Shown only while open; give it a canvas with its own sorting order to draw it above later siblings.</summary>
    public UINode? ListRoot
    {
        get;
        set
        {
            field = value;
            value?.SetActive(IsExpanded);
        }
    }

    /// <summary>The row every option is copied from; kept hidden.</summary>
    public UINode? ItemTemplate
    {
        get;
        set
        {
            field = value;
            value?.SetActive(false);
            _rowsStale = true;
        }
    }

    public UIEvent<int> OnValueChanged { get; private set; } = new();

    public IReadOnlyList<string> Options => _options;

    public bool IsExpanded { get; private set; }

    /// <summary>The rows of the open list, in option order (for layout and tests).</summary>
    public IReadOnlyList<UINode> Rows => _rows;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Replaces the options; the value stays where it is, within the new list.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        _rowsStale = true;
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
        RefreshCaption();
        if (IsExpanded)
        {
            Show();
        }
    }

    protected internal override void OnCopied(UICloneMap map)
    {
        base.OnCopied(map);
        OnValueChanged = new UIEvent<int>();
        CaptionText = map.Map(CaptionText);
        ListRoot = map.Map(ListRoot);
        ItemTemplate = map.Map(ItemTemplate);
        _blocker = null;
        _rows.Clear();
        _rowsStale = true;
        IsExpanded = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (ListRoot is null || _options.Count == 0)
        {
            return;
        }

        if (_rowsStale)
        {
            BuildRows();
        }

        MarkChosenRow();
        ListRoot.SetActive(true);
        IsExpanded = true;
    }

    public void Hide()
    {
        ListRoot?.SetActive(false);
        IsExpanded = false;
    }

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        // A list left open while the box was switched off would float over the screen on its own.
        if (IsExpanded && !IsInteractable())
        {
            Hide();
        }
    }

    private void Set(int value, bool notify)
    {
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        bool changed = clamped != _value;
        _value = clamped;
        RefreshCaption();
        if (IsExpanded)
        {
            MarkChosenRow();
        }

        if (changed && notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void RefreshCaption()
    {
        if (CaptionText is not null)
        {
            CaptionText.Text = _options.Count == 0 ? string.Empty : _options[_value];
        }
    }

    private void BuildRows()
    {
        foreach (UINode row in _rows)
        {
            row.Detach();
        }

        _rows.Clear();
        EnsureBlocker();
        if (ItemTemplate?.Parent is not { } parent)
        {
            return;
        }

        for (int i = 0; i < _options.Count; i++)
        {
            UINode row = ItemTemplate.Clone(parent);
            row.Name = ItemTemplate.Name + " " + i;
            row.SetActive(true);
            if (row.GetComponentInChildren<Label>() is { } label)
            {
                label.Text = _options[i];
            }

            Button button = row.GetComponent<Button>() ?? row.AddComponent<Button>();
            int index = i;
            button.OnClick.AddListener(() =>
            {
                Set(index, true);
                Hide();
            });
            _rows.Add(row);
        }

        _rowsStale = false;
    }

    private void EnsureBlocker()
    {
        if (_blocker is not null || ListRoot is null)
        {
            return;
        }

        _blocker = ListRoot.AddChild("Blocker");
        _blocker.SetSiblingIndex(0);
        _blocker.AnchorMin = _blocker.AnchorMax = _blocker.Pivot = new Vector2(0.5f, 0.5f);
        _blocker.SizeDelta = BlockerSize;
        _blocker.AddComponent<RaycastBlocker>();
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);
    }

    private void MarkChosenRow()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].Find(CheckmarkName)?.SetActive(i == _value);
        }
    }
}
