/*
 * Keeps one string in step with typed input and mirrors it into a label. A press or a direct call
 * focuses the field through the canvas; ProcessTyping then turns characters and key state into
 * Append, Backspace or Return while the focus lasts. Edits pass through Text to SetText, which
 * stores the value, refreshes the label and raises OnValueChanged. Editing finishes in EndEdit,
 * reached directly or by way of the canvas.
 */
using System.Numerics;

namespace Skyport.Engine;

public enum InputContentType
{
    Standard,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Shown as asterisks.</summary>
    Password,
}

public enum InputLineType
{
    /// <summary>Return ends editing.</summary>
    SingleLine,
    /// <summary>Return starts a new line.</summary>
    MultiLine,
}

/// <summary>
/// A text box. A press on it focuses it; while focused it takes the characters typed this frame
/// (<see cref="InputSystem.InputString"/>), Backspace deletes the last character (repeating while held),
/// Return ends editing (or breaks the line for a multi-line field) and Escape or a press elsewhere ends
/// editing. The shown text goes into <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the
/// text is empty.
/// </summary>
public class InputField : Selectable
{
    private string text = "";
    private int characterLimit;
    [NoClone] private bool isFocused;
    /// <summary>
    /// Start of the caret's blink cycle in unscaled seconds; accepted edits reset it too, so the
    /// caret is lit right after a keystroke.
    /// </summary>
    [NoClone] private float focusTime;
    /// <summary>
    /// Seconds Backspace has been held since its key-down; backspaceRepeat collects the time not
    /// yet spent on repeated deletes.
    /// </summary>
    [NoClone] private float backspaceHeld;
    [NoClone] private float backspaceRepeat;

    public InputField()
    {
        Transition = SelectableTransition.ColorTint;
    }

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public InputContentType ContentType { get; set; } = InputContentType.Standard;
    public InputLineType LineType { get; set; } = InputLineType.SingleLine;
    /// <summary>
    /// Blocks only Append and Backspace: the field still takes focus, submits and accepts text set
    /// from code.
    /// </summary>
    public bool ReadOnly { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 4f;
    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    /// <summary>Raised when editing ends (Return, Escape, a press elsewhere, or deactivation).</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    /// <summary>Raised by Return on a single-line field, before <see cref="OnEndEdit"/>.</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>At most this many characters (0 = no limit); longer texts are cut.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            // Negative limits become 0, meaning no limit. Cutting goes through Text, so lowering
            // the limit can raise OnValueChanged.
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) Text = text[..characterLimit];
        }
    }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => isFocused;

    /// <summary>
    /// Null counts as empty. An unchanged value refreshes the label but raises no event; otherwise
    /// text and label are updated first, so handlers see the new state. ContentType is checked in
    /// Append, not here.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        var v = value ?? "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        if (v == text)
        {
            UpdateLabel();
            return;
        }
        text = v;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>
    /// Calling this on a field that is already focused restarts the blink cycle and the Backspace
    /// hold.
    /// </summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        World.Current.Canvas.Focus(this);
        isFocused = true;
        focusTime = Time.UnscaledTime;
        backspaceHeld = 0f;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        var canvas = World.Current.Canvas;
        // When the canvas holds this field as its focused input, the canvas must let go of it;
        // otherwise only the field's own state needs ending.
        if (ReferenceEquals(canvas.FocusedInput, this)) canvas.Unfocus();
        else EndEdit();
    }

    internal void EndEdit()
    {
        if (!isFocused) return;
        // Cleared before the event, so a handler that deactivates the field again returns early
        // and OnEndEdit is not raised twice.
        isFocused = false;
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) ActivateInputField();
    }

    internal void ProcessTyping(InputSystem input)
    {
        if (!isFocused) return;
        // A field that stops being interactable while focused ends editing and drops this frame's
        // typing.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = input.InputString;
        // The same key press can arrive both as a character and as key state. These flags make the
        // character win, so one press does not delete two characters or submit twice.
        bool typedBackspace = false, typedReturn = false;
        foreach (var c in typed)
        {
            if (c == '\b') { typedBackspace = true; Backspace(); }
            else if (c is '\r' or '\n')
            {
                typedReturn = true;
                if (Return()) return;
            }
            else if (c == '\u001b')
            {
                DeactivateInputField();
                return;
            }
            else if (!char.IsControl(c)) Append(c);
        }

        if (input.GetKey(KeyCode.Backspace) && !typedBackspace)
        {
            float dt = World.Current.Time.UnscaledDeltaTime;
            if (input.GetKeyDown(KeyCode.Backspace))
            {
                backspaceHeld = 0f;
                backspaceRepeat = 0f;
                Backspace();
            }
            else
            {
                backspaceHeld += dt;
                // Repeating starts after half a second, then deletes once per 0.05 s. The loop
                // keeps the rate independent of frame length: with 0.12 s collected it deletes
                // twice and carries 0.02 s over.
                if (backspaceHeld >= 0.5f)
                {
                    backspaceRepeat += dt;
                    while (backspaceRepeat >= 0.05f)
                    {
                        backspaceRepeat -= 0.05f;
                        Backspace();
                    }
                }
            }
        }
        if (!typedReturn && input.GetKeyDown(KeyCode.Return) && Return()) return;
        if (input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
    }

    /// <summary>True when editing ended.</summary>
    private bool Return()
    {
        if (LineType == InputLineType.MultiLine)
        {
            Append('\n');
            return false;
        }
        // Handlers run while the field is still focused, and EndEdit reads text afresh, so a
        // change made here reaches OnEndEdit.
        OnSubmit.Invoke(text);
        DeactivateInputField();
        return true;
    }

    private void Backspace()
    {
        if (ReadOnly || text.Length == 0) return;
        int cut = text.Length - 1;
        // A surrogate pair is removed whole: for "a" plus an emoji (length 3), cut goes from 2 to
        // 1 and "a" remains, not half a character.
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1])) cut--;
        focusTime = Time.UnscaledTime;
        Text = text[..cut];
    }

    private void Append(char c)
    {
        if (ReadOnly) return;
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        if (!Accepts(c)) return;
        focusTime = Time.UnscaledTime;
        Text = text + c;
    }

    private bool Accepts(char c)
    {
        switch (ContentType)
        {
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            case InputContentType.IntegerNumber:
                // Typing only adds at the end, so a minus is leading exactly when the text is
                // still empty.
                return char.IsAsciiDigit(c) || (c == '-' && text.Length == 0);
            case InputContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && text.Length == 0) || (c == '.' && !text.Contains('.'));
            default:
                return c != '\n' || LineType == InputLineType.MultiLine;
        }
    }

    /// <summary>
    /// One asterisk per UTF-16 unit, so an emoji shows as two.
    /// </summary>
    private string Shown => ContentType == InputContentType.Password ? new string('*', text.Length) : text;

    private void UpdateLabel()
    {
        var label = TextComponent;
        if (label)
        {
            var s = Shown;
            if (label!.RichText) label.RichText = false;
            // Written only on a difference, since this runs repeatedly with unchanged text.
            if (label.Content != s) label.Content = s;
        }
        // Hides the placeholder through the engine's multiplier, leaving the colour set by game
        // code alone.
        if (Placeholder) Placeholder!.extraAlpha = text.Length == 0 ? 1f : 0f;
    }

    internal override void UpdateTransition(float dt)
    {
        base.UpdateTransition(dt);
        // Picks up changes to TextComponent, Placeholder or ContentType, whose setters do not
        // refresh the label themselves.
        UpdateLabel();
    }

    /// <summary>The caret's rectangle in the text component's local space, while focused and lit.</summary>
    public bool TryGetCaret(out Rect caret)
    {
        caret = default;
        var label = TextComponent;
        if (!isFocused || label is null || !label) return false;
        if (CaretBlinkRate > 0f)
        {
            // Lit for the first half of each period: at 0.85 blinks per second that is about 0.59
            // s of 1.18 s.
            float period = 1f / CaretBlinkRate;
            if ((Time.UnscaledTime - focusTime) % period > period * 0.5f) return false;
        }
        var layout = label.GetLayout();
        var rect = label.RectTransform.Rect;
        float lineH = layout.LineHeight > 0 ? layout.LineHeight : label.FontSize * HeadlessTextMeasurer.LineHeight;
        float x, top;
        var s = label.Content;
        bool endsWithBreak = s.EndsWith('\n');
        if (layout.Lines.Count == 0 || endsWithBreak)
        {
            // No laid-out line gives a position here, so x comes from the alignment, read as rows
            // of three: value 5 gives column 2, row 1, the right edge at mid-height. After a final
            // line break the caret goes one spaced line below the last one.
            int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
            x = col switch { 0 => rect.XMin, 1 => rect.Center.X, _ => rect.XMax };
            if (layout.Lines.Count == 0)
                top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + lineH / 2f, _ => rect.YMin + lineH };
            else top = layout.Lines[^1].Top - lineH * label.LineSpacing;
        }
        else
        {
            var last = layout.Lines[^1];
            x = last.X + last.Width;
            int trailing = 0;
            // Adds the width of trailing spaces separately, on the premise that the line's width
            // leaves them out.
            for (int i = s.Length - 1; i >= 0 && s[i] == ' '; i--) trailing++;
            if (trailing > 0)
            {
                var m = World.Current.Canvas.TextMeasurer;
                x += m.Measure(new string(' ', trailing), layout.FontSize, label.Bold).X;
            }
            top = last.Top;
        }
        // With y up, the rectangle starts at the line's bottom, hence top minus the height.
        caret = new Rect(x, top - lineH, CaretWidth, lineH);
        return true;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UpdateLabel();
    }

    internal override void EngineDisable()
    {
        // Ends editing before the base class disables, so OnEndEdit is raised ahead of that
        // teardown.
        DeactivateInputField();
        base.EngineDisable();
    }
}
