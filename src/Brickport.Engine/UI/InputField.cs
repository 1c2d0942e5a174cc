/*
 * Implements an editable text box driven by selection events and a per-frame Update. Selecting or
 * clicking the field activates it; Update then applies typed characters and keys to _text, moves
 * the two selection indices, refreshes the label and raises onValueChanged once for the frame's
 * edits. Deactivation raises onEndEdit and clears the selection in the event system. Assigning
 * text from code takes a separate route through SetText, which applies the length limit but not
 * the character filter. Both routes end in UpdateLabel and UpdateCaret, which rely on _anchor and
 * _focus staying within 0 and the text length.
 */
namespace Brickport.Engine.UI;

public enum ContentType
{
    Standard,
    Alphanumeric,
    IntegerNumber,
    DecimalNumber,
    Name,
    EmailAddress,
    Password,
    Pin,
}

public enum LineType
{
    SingleLine,
    MultiLineNewline,
}

/// <summary>
/// A text box: takes focus when pressed, then typed characters (filtered by <see cref="contentType"/> and
/// <see cref="characterLimit"/>), Backspace, Delete, arrows, Home and End (Shift selects), Ctrl+A; Return or
/// losing focus ends the edit (<see cref="onEndEdit"/>). Caret and selection are drawn from the text's
/// per-character layout.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Characters an email address accepts besides letters and digits; '@' and '.' have position or
    /// count rules of their own in Validate.
    /// </summary>
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";
    private string _text = "";
    private Text? _textComponent;
    /// <summary>
    /// Indices between characters: _anchor is the fixed end of the selection and _focus the moving
    /// end, where the caret sits. Either may be larger, and equal values mean no selection. Anchor
    /// 4 with focus 1 selects characters 1 to 3.
    /// </summary>
    private int _anchor, _focus;
    private bool _focused;
    /// <summary>
    /// Set when selection gives the field focus, so that the click completing the same press does
    /// not collapse the initial select-all.
    /// </summary>
    private bool _focusedByThisPress;
    private Image? _caret;
    private Image? _selection;
    private float _blinkStart;
    /// <summary>
    /// Reused between calls, since UpdateCaret runs every frame while the field is focused.
    /// </summary>
    private readonly List<Rect> _rects = new(2);

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            // Typed tags must stay literal, so that each character of the text keeps its own place
            // in the layout that the caret indices refer to.
            if (value is not null) value.supportRichText = false;
            UpdateLabel();
        }
    }

    public Graphic? placeholder { get; set; }
    public ContentType contentType { get; set; }
    public LineType lineType { get; set; }
    public int characterLimit { get; set; }
    public char asteriskChar { get; set; } = '*';
    public Color caretColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color selectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);
    /// <summary>
    /// Blink cycles per second; zero or less keeps the caret steadily on.
    /// </summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    public int caretWidth { get; set; } = 2;
    public bool readOnly { get; set; }

    /// <summary>Called per typed character with the text and position; returns the character to insert or '\0' to refuse.</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes an empty string and a limit of zero or less means no limit. A value equal to
    /// the current text after truncation changes nothing and raises no event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        // Both indices must be pulled in before UpdateLabel uses them: with the caret at 5,
        // changing "hello" to "hi" moves it to 2.
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    public int caretPosition
    {
        get => _focus;
        set
        {
            // Moves both ends together, so setting the caret drops any selection.
            _focus = _anchor = Math.Clamp(value, 0, _text.Length);
            UpdateCaret();
        }
    }

    public int selectionAnchorPosition { get => _anchor; set { _anchor = Math.Clamp(value, 0, _text.Length); UpdateCaret(); } }
    public int selectionFocusPosition { get => _focus; set { _focus = Math.Clamp(value, 0, _text.Length); UpdateCaret(); } }

    public string selectedText
    {
        get
        {
            int a = Math.Min(_anchor, _focus), b = Math.Max(_anchor, _focus);
            return _text[a..b];
        }
    }

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        // Set before the event system is told, so an OnSelect raised by that call finds the field
        // active and does not start over.
        _focused = true;
        // Activation selects the whole text, so the first typed character replaces it.
        _anchor = 0;
        _focus = _text.Length;
        _blinkStart = EngineRuntime.Current.Time.unscaledTime;
        var es = EventSystem.current;
        if (es is not null && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared first, so a deselection raised while ending the edit returns at the check above
        // and onEndEdit is not raised twice.
        _focused = false;
        _anchor = _focus = _text.Length;
        UpdateLabel();
        onEndEdit.Invoke(_text);
        var es = EventSystem.current;
        if (es is not null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Must be read before activation sets _focused. It stays false when ActivateInputField was
        // called directly, so the first click after that places the caret.
        _focusedByThisPress = !_focused;
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // The click that gave focus keeps everything selected; later clicks place the caret.
        if (!_focused) ActivateInputField();
        else if (_focusedByThisPress) _focusedByThisPress = false;
        else if (_textComponent is not null) caretPosition = CharIndexAt(eventData.position);
    }

    /// <summary>
    /// Picks the first character whose midpoint lies right of the point. For a character at x 10
    /// with width 8 the midpoint is 14: x 13 puts the caret before it, x 15 goes on to the next.
    /// Past them all, the caret goes to the end.
    /// </summary>
    private int CharIndexAt(Vector2 screen)
    {
        var t = _textComponent!;
        var local = t.rectTransform.WorldToLocal(new Vector3(screen, 0f));
        var chars = t.cachedTextGenerator.characters;
        int best = _text.Length;
        for (int i = 0; i < chars.Length && i < _text.Length; i++)
        {
            if (local.X < chars[i].cursorPos.X + chars[i].charWidth * 0.5f)
            {
                best = i;
                break;
            }
        }
        return best;
    }

    protected override void Update()
    {
        if (!_focused) return;
        // A field that stops being interactable while edited ends its edit, including the
        // onEndEdit call.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = EngineRuntime.Current.Input;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        bool changed = false;
        // Select-all takes the place of text input for this frame. It stays available to a
        // read-only field, as do the movement keys below.
        if (ctrl && input.GetKeyDown(KeyCode.A))
        {
            _anchor = 0;
            _focus = _text.Length;
        }
        else if (!readOnly)
        {
            var typed = input.inputString;
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (c == '\b')
                {
                    changed |= Backspace();
                    continue;
                }
                if (c == '\n' || c == '\r')
                {
                    // A line break passes through the same filter as other characters, so a
                    // numeric content type refuses it.
                    if (lineType == LineType.MultiLineNewline) changed |= Insert('\n');
                    continue;
                }
                if (char.IsControl(c)) continue;
                changed |= Insert(c);
            }
            // Backspace can arrive both as a character and as a key, and the second test prevents
            // deleting twice in one frame. Repeat is called first so that its timer starts in
            // either case.
            if (Repeat(input, KeyCode.Backspace) && typed.IndexOf('\b') < 0) changed |= Backspace();
            if (Repeat(input, KeyCode.Delete)) changed |= DeleteForward();
        }
        if (Repeat(input, KeyCode.LeftArrow)) Move(_focus > 0 ? _focus - 1 : 0, shift);
        if (Repeat(input, KeyCode.RightArrow)) Move(Math.Min(_text.Length, _focus + 1), shift);
        if (input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (input.GetKeyDown(KeyCode.End)) Move(_text.Length, shift);
        // The editing helpers change _text directly, so the label and listeners are brought up to
        // date here, once, however many characters arrived.
        if (changed)
        {
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
        // Comes after the change notification, so listeners get the final value through
        // onValueChanged before onEndEdit.
        if (input.GetKeyDown(KeyCode.Return) && lineType == LineType.SingleLine)
        {
            DeactivateInputField();
            return;
        }
        UpdateCaret();
    }

    /// <summary>
    /// One timer serves all keys: pressing another repeating key takes it over, and the earlier key
    /// stops repeating even if still held.
    /// </summary>
    private KeyCode _repeatKey;
    private double _repeatAt;

    /// <summary>True when the key went down, then again while it is held (after a pause, at a steady rate).</summary>
    private bool Repeat(InputState input, KeyCode key)
    {
        // Unscaled time keeps repeats going when game time is slowed or paused.
        double now = EngineRuntime.Current.Time.unscaledTimeAsDouble;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + 0.45;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key) || now < _repeatAt) return false;
        // Counted from now and not from the missed due time, so a slow frame yields one repeat
        // instead of a burst. A held key fires at 0, about 0.45 and then about every 0.05 seconds.
        _repeatAt = now + 0.05;
        return true;
    }

    private void Move(int to, bool select)
    {
        _focus = to;
        if (!select) _anchor = to;
        // Restarting the blink keeps the caret visible right after it moves.
        _blinkStart = EngineRuntime.Current.Time.unscaledTime;
    }

    private bool DeleteSelection()
    {
        if (_anchor == _focus) return false;
        int a = Math.Min(_anchor, _focus), b = Math.Max(_anchor, _focus);
        _text = _text.Remove(a, b - a);
        _anchor = _focus = a;
        return true;
    }

    private bool Backspace()
    {
        if (DeleteSelection()) return true;
        if (_focus == 0) return false;
        _text = _text.Remove(_focus - 1, 1);
        // Both indices step back with the removed character: in "abc" with the caret at 2, the
        // text becomes "ac" and the caret 1.
        _anchor = --_focus;
        return true;
    }

    private bool DeleteForward()
    {
        if (DeleteSelection()) return true;
        if (_focus >= _text.Length) return false;
        _text = _text.Remove(_focus, 1);
        return true;
    }

    private bool Insert(char c)
    {
        int a = Math.Min(_anchor, _focus), b = Math.Max(_anchor, _focus);
        // The edit is tried on a copy without the selection, so a refused character leaves both
        // text and selection as they were.
        string without = _text.Remove(a, b - a);
        // A custom validator replaces the content type's rules; the two are not combined.
        if (onValidateInput is not null) c = onValidateInput(without, a, c);
        else c = Validate(without, a, c);
        if (c == '\0') return false;
        // Measured without the selection, so a full field still accepts a character that replaces
        // selected text. With a limit of 5 and 2 of 5 characters selected, 3 remain and the insert
        // succeeds.
        if (characterLimit > 0 && without.Length >= characterLimit) return false;
        _text = without.Insert(a, c.ToString());
        _anchor = _focus = a + 1;
        _blinkStart = EngineRuntime.Current.Time.unscaledTime;
        return true;
    }

    /// <summary>The character as the content type allows it at <paramref name="pos"/>, or '\0'.</summary>
    public char Validate(string current, int pos, char c)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.Pin:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0 && !current.Contains('-', StringComparison.Ordinal) && contentType == ContentType.IntegerNumber) return c;
                return '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0 && !current.Contains('-', StringComparison.Ordinal)) return c;
                // A comma is stored as a point, so typing "1,5" gives "1.5", and a second
                // separator of either kind is refused.
                if ((c == '.' || c == ',') && !current.Contains('.', StringComparison.Ordinal)) return '.';
                return '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                // Capitalizes a letter at the start or after a space, so "mary ann" becomes "Mary
                // Ann"; other letters keep their case. The pos test must come first to guard the
                // index.
                if (char.IsLetter(c)) return pos == 0 || current[pos - 1] == ' ' ? char.ToUpperInvariant(c) : c;
                if ((c == ' ' || c == '\'' || c == '-') && pos > 0 && current[pos - 1] != ' ') return c;
                return '\0';
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return current.Contains('@', StringComparison.Ordinal) ? '\0' : c;
                if (c == '.')
                {
                    bool prevDot = pos > 0 && current[pos - 1] == '.';
                    // The following character matters because insertion can happen mid-text: a dot
                    // typed at position 1 of "a.b" would create two in a row.
                    bool nextDot = pos < current.Length && current[pos] == '.';
                    return pos == 0 || prevDot || nextDot ? '\0' : c;
                }
                return EmailSpecials.Contains(c, StringComparison.Ordinal) ? c : '\0';
            default:
                return c;
        }
    }

    private void UpdateLabel()
    {
        if (_textComponent is not null)
        {
            // The mask has one character per typed character, so caret and selection indices fit
            // the masked layout as well.
            _textComponent.text = contentType == ContentType.Password
                ? new string(asteriskChar, _text.Length)
                : _text;
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0 && !_focused;
        UpdateCaret();
    }

    private void EnsureCaretObjects()
    {
        // Both images are created together, so checking the caret covers the selection image too.
        // They wait for a text component because they become its children and share its local
        // space.
        if (_caret is not null || _textComponent is null) return;
        var parent = _textComponent.transform;
        var sel = UiBuilder.Create("Selection", parent);
        _selection = sel.AddComponent<Image>();
        _selection.raycastTarget = false;
        var caret = UiBuilder.Create("Caret", parent);
        _caret = caret.AddComponent<Image>();
        _caret.raycastTarget = false;
        foreach (var rt in new[] { _selection.rectTransform, _caret.rectTransform })
        {
            // With anchors at the parent's centre and the pivot at the image's top left, positions
            // are offsets from that centre to the top left corner, which is why UpdateCaret
            // subtracts the centre.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0f, 1f);
        }
    }

    private void UpdateCaret()
    {
        if (_textComponent is null) return;
        if (!_focused)
        {
            if (_caret is not null) _caret.enabled = false;
            if (_selection is not null) _selection.enabled = false;
            return;
        }
        EnsureCaretObjects();
        var t = _textComponent;
        var layout = t.cachedTextGenerator;
        var chars = layout.characters;
        var lines = layout.lines;
        // Without a laid-out line the height is estimated from the font size: size 20 gives 24.
        float lineH = lines.Length > 0 ? lines[0].height : t.fontSize * 1.2f;
        Vector2 pos;
        if (_focus < chars.Length) pos = chars[_focus].cursorPos;
        else if (chars.Length > 0) pos = chars[^1].cursorPos + new Vector2(chars[^1].charWidth, 0f);
        else
        {
            var r = t.rectTransform.rect;
            // Empty text has no characters to measure, so the alignment value is split into column
            // (remainder by 3) and row (quotient by 3), each scaled to 0, 0.5 or 1. A value of 4
            // gives 0.5 for both, the middle of the box.
            float ax = ((int)t.alignment % 3) * 0.5f;
            float top = lines.Length > 0 ? lines[0].topY : r.yMax - (r.height - lineH) * (((int)t.alignment / 3) * 0.5f);
            pos = new Vector2(r.xMin + r.width * ax, top);
        }
        float blink = caretBlinkRate > 0 ? (EngineRuntime.Current.Time.unscaledTime - _blinkStart) * caretBlinkRate : 0f;
        // Visible during the first half of each blink cycle, and hidden while a range is selected.
        // At a rate of 0.85, one second after a restart the phase is 0.85, so the caret is off.
        bool on = _anchor == _focus && (blink - MathF.Floor(blink)) < 0.5f;
        var caretRt = _caret!.rectTransform;
        var centre = t.rectTransform.rect.center;
        caretRt.anchoredPosition = pos - centre;
        caretRt.sizeDelta = new Vector2(caretWidth, lineH);
        _caret.color = caretColor;
        _caret.enabled = on;
        if (_anchor != _focus)
        {
            t.GetRangeRects(Math.Min(_anchor, _focus), Math.Max(_anchor, _focus), _rects);
            if (_rects.Count > 0)
            {
                var r0 = _rects[0];
                var srt = _selection!.rectTransform;
                srt.anchoredPosition = new Vector2(r0.xMin, r0.yMax) - centre;
                srt.sizeDelta = r0.size;
                _selection.color = selectionColor;
                _selection.enabled = true;
                return;
            }
        }
        // Reached when there is no selection or the layout returned no rectangles for it, so an
        // earlier highlight does not linger.
        _selection!.enabled = false;
    }
}
