/*
 * Holds one line of text with a caret, edits it from keyboard state and shows it in a label.
 * OnKeyboard turns keys into MoveCaret or SetText calls, while typed and pasted text goes through
 * Insert and Filter first. Edits and assignments end in SetText, which enforces the length limit,
 * clamps the caret, refreshes the label and notifies listeners. Update advances the blink timer
 * that DrawCaret reads and keeps label and placeholder in step with the text.
 */
using System.Numerics;
using System.Text;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Letters, digits and the address punctuation, no spaces, at most one '@'.</summary>
    Email,
    /// <summary>
    /// ASCII digits with an optional leading minus. The text can still be empty or a lone "-", so
    /// parsing it may fail.
    /// </summary>
    IntegerNumber,
    /// <summary>Shown as asterisks.</summary>
    Password,
}

/// <summary>
/// A one-line text entry: tap to focus, type, Backspace/Delete, Left/Right/Home/End, paste, Enter to
/// finish. The shown text is never parsed for tags, so a player cannot inject markup.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IKeyboardFocusable
{
    /// <summary>
    /// The caret shows while the timer is at most half of this, 0.53, and is hidden for the rest.
    /// </summary>
    private const float CaretBlinkPeriod = 1.06f;
    private StringBuilder _buffer = new();
    private string _text = string.Empty;
    private float _blink;

    /// <summary>The label that shows the text; set up with rich text off.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public UINode? Placeholder { get; set; }

    /// <summary>
    /// Zero or less means no limit. Lowering it does not shorten the present text until SetText
    /// next runs.
    /// </summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition { get; private set; }

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Editing finished (Enter or focus lost), with the final text.</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>
    /// Fresh events and a fresh buffer keep the copy from sharing them with its source. Focus is
    /// cleared directly, so no OnEndEdit is raised.
    /// </summary>
    protected internal override void OnCopied(UICloneMap map)
    {
        base.OnCopied(map);
        OnValueChanged = new UIEvent<string>();
        OnEndEdit = new UIEvent<string>();
        TextLabel = map.Map(TextLabel);
        Placeholder = map.Map(Placeholder);
        _buffer = new StringBuilder();
        IsFocused = false;
    }

    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.15f, 1f);

    public string Text
    {
        get => _text;
        // Filtered against an empty string because the new text replaces the old. The caret goes
        // to the end: "12a" in an integer field asks for 3 and is clamped to 2.
        set => SetText(Filter(value ?? string.Empty, string.Empty), true, value?.Length ?? 0);
    }

    public void SetTextWithoutNotify(string value) => SetText(Filter(value ?? string.Empty, string.Empty), false, int.MaxValue);

    public bool CanFocus => IsInteractable();

    /// <summary>The router focuses the field on a click; the caret goes to the end.</summary>
    public void OnPointerClick(PointerEventData e) => MoveCaret(_text.Length);

    public void OnFocusChanged(bool focused)
    {
        // The earlier state is needed so that OnEndEdit fires only on a real loss of focus, not on
        // repeated calls with false.
        bool was = IsFocused;
        IsFocused = focused;
        _blink = 0;
        if (focused)
        {
            CaretPosition = _text.Length;
        }
        else if (was)
        {
            OnEndEdit.Invoke(_text);
        }
    }

    public bool OnKeyboard(InputState input)
    {
        if (!IsInteractable())
        {
            return false;
        }

        // Keys are handled in a fixed order within one frame: caret moves, then deletions, then
        // typed and pasted text. Home and "a" together put the "a" in front.
        if (input.IsKeyPressed(InputKeys.Left))
        {
            MoveCaret(CaretPosition - 1);
        }

        if (input.IsKeyPressed(InputKeys.Right))
        {
            MoveCaret(CaretPosition + 1);
        }

        if (input.IsKeyPressed(InputKeys.Home))
        {
            MoveCaret(0);
        }

        if (input.IsKeyPressed(InputKeys.End))
        {
            MoveCaret(_text.Length);
        }

        if (input.IsKeyPressed(InputKeys.Backspace) && CaretPosition > 0)
        {
            // With "abc" and the caret at 2, this removes "b" and leaves the caret at 1.
            int at = CaretPosition - 1;
            SetText(_text.Remove(at, 1), true, at);
        }

        if (input.IsKeyPressed(InputKeys.Delete) && CaretPosition < _text.Length)
        {
            SetText(_text.Remove(CaretPosition, 1), true, CaretPosition);
        }

        if (input.TypedText.Length > 0)
        {
            Insert(input.TypedText);
        }

        if (input.PastedText is { Length: > 0 } pasted)
        {
            Insert(pasted.Replace("\r", string.Empty).Replace("\n", string.Empty));
        }

        // False on Enter tells the caller that editing is over; OnEndEdit itself is raised by
        // OnFocusChanged.
        return !input.IsKeyPressed(InputKeys.Enter);
    }

    /// <summary>Inserts text at the caret as if typed (filtered, cut at the character limit).</summary>
    public void Insert(string typed)
    {
        string accepted = Filter(typed, _text);
        if (CharacterLimit > 0)
        {
            // Only the new characters are cut, so text after the caret survives: limit 5 with
            // "abc" leaves room for 2, and "xyz" adds "xy".
            int room = CharacterLimit - _text.Length;
            accepted = room <= 0 ? string.Empty : accepted.Length > room ? accepted[..room] : accepted;
        }

        if (accepted.Length > 0)
        {
            SetText(_text.Insert(CaretPosition, accepted), true, CaretPosition + accepted.Length);
        }
    }

    public override void Update(float unscaledDeltaTime)
    {
        base.Update(unscaledDeltaTime);
        _blink = (_blink + unscaledDeltaTime) % CaretBlinkPeriod;
        Placeholder?.SetActive(_text.Length == 0);
        if (TextLabel is not null)
        {
            // Written on each update, so a changed ContentType or label shows without an edit.
            TextLabel.RichText = false;
            TextLabel.Text = DisplayText();
        }
    }

    /// <summary>Draws the caret over the text label while focused (called by the label's node drawing).</summary>
    internal void DrawCaret(UIDrawContext context)
    {
        if (!IsFocused || TextLabel is null || _blink > CaretBlinkPeriod * 0.5f)
        {
            return;
        }

        Label label = TextLabel;
        string shown = DisplayText();
        float lineHeight = label.Font.GetLineHeight(label.FontSize);
        // Measures what is shown, so a password's caret follows the asterisks, one for each
        // character.
        float before = label.Font.MeasureWidth(shown.AsSpan(0, Math.Min(CaretPosition, shown.Length)), label.FontSize);
        float runX = 0f;
        foreach (var run in label.CurrentLayout.Runs)
        {
            // The first run's X is where the aligned text begins; it stays 0 when there are no
            // runs.
            runX = run.X;
            break;
        }

        RectF r = label.Node.Rect;
        float x = r.X + (shown.Length == 0 ? AlignedEmptyX(label, r) : runX) + before;
        float y = r.Y + (r.Height - lineHeight) * 0.5f;
        context.DrawRect(label.Node, new RectF(x, y, 2f, lineHeight), null, default, CaretColor, MaterialEffect.None);
    }

    /// <summary>
    /// Needs alignment values that run left, centre, right in threes: value 4 gives remainder 1, so
    /// a 200 wide label puts the caret at 100.
    /// </summary>
    private static float AlignedEmptyX(Label label, RectF r) => ((int)label.Alignment % 3) switch
    {
        1 => r.Width * 0.5f,
        2 => r.Width,
        _ => 0f,
    };

    private string DisplayText() => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    private void MoveCaret(int position)
    {
        CaretPosition = Math.Clamp(position, 0, _text.Length);
        // Restarting the blink keeps the caret visible right after a move.
        _blink = 0;
    }

    private void SetText(string value, bool notify, int caret)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        // Done before the equality check, so setting the same text still moves the caret.
        CaretPosition = Math.Clamp(caret, 0, value.Length);
        _blink = 0;
        if (value == _text)
        {
            return;
        }

        // Stored before notifying, so a listener that reads Text gets the new value.
        _text = value;
        if (TextLabel is not null)
        {
            TextLabel.RichText = false;
            TextLabel.Text = DisplayText();
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Keeps the characters the content type allows, given the text they join.</summary>
    private string Filter(string typed, string existing)
    {
        _buffer.Clear();
        bool hasAt = existing.Contains('@');
        foreach (char c in typed)
        {
            if (char.IsControl(c))
            {
                continue;
            }

            switch (ContentType)
            {
                case InputContentType.Email:
                    if (c == '@')
                    {
                        if (hasAt)
                        {
                            // Continues the character loop, so the append after the switch is
                            // skipped.
                            continue;
                        }

                        hasAt = true;
                    }
                    else if (!IsEmailChar(c))
                    {
                        continue;
                    }

                    break;
                case InputContentType.IntegerNumber:
                    // A minus passes only as the first character of an empty field; "-5" inserted
                    // into "12" adds just "5", wherever the caret is.
                    if (!char.IsAsciiDigit(c) && !(c == '-' && existing.Length == 0 && _buffer.Length == 0))
                    {
                        continue;
                    }

                    break;
            }

            _buffer.Append(c);
        }

        return _buffer.ToString();
    }

    /// <summary>
    /// '@' is absent from the list because Filter handles it separately.
    /// </summary>
    private static bool IsEmailChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.".Contains(c);
}
