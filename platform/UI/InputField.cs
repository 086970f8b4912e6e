/*
 * Runs a one-line text field from its per-frame Update: while focused it reads the host's input,
 * applies typed characters and editing keys, then pushes text and caret to the label. Changes to
 * the text go through SetText, which enforces the length limit, keeps the caret inside the text,
 * refreshes the label and tells the change listeners. OnFocus starts an edit with the caret at the
 * end; OnBlur ends it and reports the final text.
 */
using Platform.Engine;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A line of text the user types into. A press gives it the keyboard focus;
/// typed characters go in at the caret, Backspace and Delete take them out
/// (repeating while held), the arrows, Home and End move the caret, and Return
/// or a press elsewhere ends the edit, which tells the end-of-edit listeners.
/// What is typed is shown as plain text, never as markup.
/// </summary>
public sealed class InputField : Selectable, IKeyboardFocusable
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private string current = "";
    /// <summary>
    /// The one editing key that may repeat, None when there is none; repeatAt is when its next
    /// repeat is due.
    /// </summary>
    private KeyCode repeatKey;
    private double repeatAt;
    private double blinkStart;

    public UiText? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public UiText? placeholder;

    /// <summary>Longest text allowed; 0 for no limit.</summary>
    public int characterLimit;

    public List<Action<string>> onValueChanged = new();
    public List<Action<string>> onEndEdit = new();

    public int caretPosition { get; private set; }
    public bool IsFocused { get; private set; }

    public string text
    {
        get => current;
        set => SetText(value ?? "", notify: true);
    }

    public bool CanFocus => IsActiveAndEnabled && IsInteractable();

    public void OnFocus()
    {
        IsFocused = true;
        caretPosition = current.Length;
        blinkStart = Time.unscaledTime;
    }

    public void OnBlur()
    {
        // A repeated call does nothing, so one edit reports its end once. The flag drops before
        // the listeners run, so one that leads back here causes no second report.
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        repeatKey = KeyCode.None;
        UiCallbacks.Invoke(onEndEdit, current, this, "onEndEdit");
    }

    protected internal override void Update()
    {
        base.Update();
        if (IsFocused && Host is { } host)
        {
            TakeKeys(host);
        }
        // Needed even in frames without input, because the caret's blink depends on the time.
        Show();
    }

    /// <summary>
    /// Characters go in first, so those arriving in the same frame as Return are in the text the
    /// end-of-edit listeners get.
    /// </summary>
    private void TakeKeys(GameHost host)
    {
        var input = host.Input;
        foreach (var c in input.inputString)
        {
            // Control characters (newlines, escapes) never go into the text.
            if (!char.IsControl(c))
            {
                Insert(c.ToString());
            }
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            // Giving up the focus through the dispatcher keeps its record in step; the direct call
            // covers a field the dispatcher does not hold.
            if (host.CurrentEventDispatcher is EventDispatcher dispatcher && ReferenceEquals(dispatcher.Focused, this))
            {
                dispatcher.SetFocus(null);
            }
            else
            {
                OnBlur();
            }
            return;
        }
        foreach (var key in new[] { KeyCode.Backspace, KeyCode.Delete, KeyCode.Left, KeyCode.Right, KeyCode.Home, KeyCode.End })
        {
            if (input.GetKeyDown(key))
            {
                // The newest press takes over the repeat. A key held from 0 s acts at 0, about
                // 0.45 and about 0.49 s, at most once a frame.
                Edit(key);
                repeatKey = key;
                repeatAt = Time.unscaledTime + RepeatDelay;
            }
            else if (key == repeatKey && input.GetKey(key) && Time.unscaledTime >= repeatAt)
            {
                Edit(key);
                repeatAt = Time.unscaledTime + RepeatInterval;
            }
        }
        if (repeatKey != KeyCode.None && !input.GetKey(repeatKey))
        {
            repeatKey = KeyCode.None;
        }
    }

    private void Edit(KeyCode key)
    {
        blinkStart = Time.unscaledTime;
        switch (key)
        {
            case KeyCode.Backspace when caretPosition > 0:
                // Stepping back first gives the index of the character before the caret: "abc"
                // with the caret at 2 becomes "ac" with it at 1.
                caretPosition--;
                SetText(current.Remove(caretPosition, 1), notify: true, keepCaret: true);
                break;
            case KeyCode.Delete when caretPosition < current.Length:
                SetText(current.Remove(caretPosition, 1), notify: true, keepCaret: true);
                break;
            case KeyCode.Left:
                caretPosition = Math.Max(0, caretPosition - 1);
                break;
            case KeyCode.Right:
                caretPosition = Math.Min(current.Length, caretPosition + 1);
                break;
            case KeyCode.Home:
                caretPosition = 0;
                break;
            case KeyCode.End:
                caretPosition = current.Length;
                break;
        }
    }

    private void Insert(string s)
    {
        if (characterLimit > 0 && current.Length + s.Length > characterLimit)
        {
            return;
        }
        var at = Math.Clamp(caretPosition, 0, current.Length);
        // Set before SetText, which clamps the caret to the longer text and shows it at once.
        caretPosition = at + s.Length;
        blinkStart = Time.unscaledTime;
        SetText(current.Insert(at, s), notify: true, keepCaret: true);
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        var changed = value != current;
        current = value;
        // Assigned text sends the caret to its end. Text and caret are both settled before the
        // listeners run, so they read the new state.
        caretPosition = keepCaret ? Math.Clamp(caretPosition, 0, current.Length) : current.Length;
        Show();
        if (changed && notify)
        {
            UiCallbacks.Invoke(onValueChanged, current, this, "onValueChanged");
        }
    }

    private void Show()
    {
        if (textComponent is not null)
        {
            textComponent.richText = false;
            textComponent.wrap = false;
            textComponent.text = current;
            // Shown for 0.53 s, then hidden as long: 0.6 s after the last edit the quotient is 1,
            // odd, so hidden.
            var blinkOn = (int)((Time.unscaledTime - blinkStart) / 0.53) % 2 == 0;
            textComponent.caretPosition = IsFocused && blinkOn ? caretPosition : -1;
            // A line longer than the field slides to keep the caret in view while typing.
            textComponent.keepInView = IsFocused ? caretPosition : -1;
        }
        if (placeholder is not null)
        {
            placeholder.Enabled = current.Length == 0 && !IsFocused;
        }
    }
}
