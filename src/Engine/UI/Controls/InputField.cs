/*
 * Keeps a string, m_Text, and two indexes into it, _anchor and _focus, whose span is the
 * selection; equal indexes mean a plain caret. Pointer handlers and Update move the indexes or
 * call Insert, and edits end in SetText, which applies the limit, clamps the indexes and raises
 * onValueChanged. LateUpdate copies the string to textComponent, toggles the placeholder and has
 * ShowCaret place two overlay images through CaretX. Focus and DeactivateInputField begin and end
 * editing, the latter raising onEndEdit. Indexes count UTF-16 code units, so Whole and Cut keep
 * two-half characters together.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>
/// A one-line text box: typing with a character limit, a caret, selection with shift+arrows and mouse drag,
/// ctrl+A/C/V/X, a placeholder while empty, and value-changed and end-edit events.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>The event types.</summary>
    public sealed class OnChangeEvent : UIEvent<string>;

    public sealed class SubmitEvent : UIEvent<string>;

    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int characterLimit;

    public bool readOnly;
    public Color caretColor = new(1f, 0.6f, 0.15f);
    public Color selectionColor = new(1f, 0.55f, 0.1f, 0.35f);

    [SerializeField]
    private string m_Text = "";

    [HideFromTemplates]
    public OnChangeEvent onValueChanged = new();

    [HideFromTemplates]
    public SubmitEvent onEndEdit = new();

    /// <summary>
    /// The end of the selection that stays put while _focus, the caret end, moves. Either may be
    /// the larger, so code that slices the text takes Min and Max first.
    /// </summary>
    private int _anchor;
    private int _focus;
    private Image? _caret;
    private Image? _selection;
    /// <summary>
    /// Unscaled time of the last focus, key move or insertion. The blink phase counts from here, so
    /// the caret shows right after each of them.
    /// </summary>
    private float _blinkStart;

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public bool isFocused { get; private set; }

    /// <summary>The caret index (0 to the text length).</summary>
    public int caretPosition
    {
        get => _focus;
        set
        {
            // Moves both ends and so drops the selection; selectionFocusPosition moves the caret
            // end alone.
            _focus = Math.Clamp(value, 0, m_Text.Length);
            _anchor = _focus;
        }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, m_Text.Length);
    }

    public int selectionFocusPosition
    {
        get => _focus;
        set => _focus = Math.Clamp(value, 0, m_Text.Length);
    }

    /// <summary>The selected text, empty when nothing is selected.</summary>
    public string selectedText => m_Text[Math.Min(_anchor, _focus)..Math.Max(_anchor, _focus)];

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject))
            es.SetSelectedGameObject(gameObject);
        // Does nothing if selecting the object has already focused the field through OnSelect, and
        // covers the case of no event system.
        Focus();
    }

    public void DeactivateInputField()
    {
        if (!isFocused)
            return;
        // Cleared before the event is raised, so a listener that leads back here stops at the
        // check above and onEndEdit fires once per editing session.
        isFocused = false;
        onEndEdit.Invoke(m_Text);
    }

    public void OnSelect(BaseEventData eventData) => Focus();

    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        // Focus selects the whole text when the field was not focused yet, so the caret must be
        // set after it, or a first click would leave everything selected.
        Focus();
        caretPosition = IndexAt(eventData.position);
        // A double click selects the whole text, not one word.
        if (eventData.clickCount >= 2)
        {
            _anchor = 0;
            _focus = m_Text.Length;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Only the caret end follows the pointer; the anchor stays where the press put it, and the
        // span between them is the selection.
        if (isFocused)
            _focus = IndexAt(eventData.position);
    }

    protected override void Update()
    {
        if (!isFocused || !IsInteractable())
            return;
        var shift = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);
        if (ctrl)
        {
            if (Input.Input.GetKeyDown(KeyCode.A))
            {
                _anchor = 0;
                _focus = m_Text.Length;
            }
            if (Input.Input.GetKeyDown(KeyCode.C) && _anchor != _focus)
                Clipboard.text = selectedText;
            if (Input.Input.GetKeyDown(KeyCode.X) && _anchor != _focus && !readOnly)
            {
                // Copy before Insert: selectedText is computed from the indexes, which Insert
                // collapses. Inserting an empty string is how a selection is deleted.
                Clipboard.text = selectedText;
                Insert("");
            }
            if (Input.Input.GetKeyDown(KeyCode.V) && !readOnly)
                Insert(Pasted(Clipboard.text));
        }
        // Without shift, an arrow key collapses a selection to its edge on that side and takes no
        // further step: with ends 2 and 5, left goes to 2 and right to 5. Otherwise the caret
        // moves by one.
        if (Input.Input.GetKeyDown(KeyCode.LeftArrow))
            Move(_anchor != _focus && !shift ? Math.Min(_anchor, _focus) : _focus - 1, shift);
        if (Input.Input.GetKeyDown(KeyCode.RightArrow))
            Move(_anchor != _focus && !shift ? Math.Max(_anchor, _focus) : _focus + 1, shift);
        if (Input.Input.GetKeyDown(KeyCode.Home))
            Move(0, shift);
        if (Input.Input.GetKeyDown(KeyCode.End))
            Move(m_Text.Length, shift);
        if (Input.Input.GetKeyDown(KeyCode.Delete) && !readOnly)
        {
            // With nothing selected, the next character is selected first so that Insert removes
            // it. Whole widens the span over a two-half character: at index 3 before such a pair,
            // 4 becomes 5. At the end of the text nothing is selected and the text stays as it is.
            if (_anchor == _focus && _focus < m_Text.Length)
                _focus = Whole(_focus + 1, 1);
            Insert("");
        }
        var typed = Input.Input.inputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (ch == '\b')
            {
                if (readOnly)
                    continue;
                // Backspace works like Delete but moves the anchor back over the previous
                // character, both halves if it has two.
                if (_anchor == _focus && _focus > 0)
                    _anchor = Whole(_focus - 1, -1);
                Insert("");
            }
            else if (ch is '\n' or '\r')
            {
                // Enter ends editing before the selection is cleared, so a deselect call that
                // follows finds the field unfocused and raises no second onEndEdit. The return
                // drops what is left of this frame's input.
                DeactivateInputField();
                EventSystem.current?.SetSelectedGameObject(null);
                return;
            }
            else if (char.IsSurrogatePair(typed, i))
            {
                // A character beyond the first 65536 (most emoji) arrives as two halves that go in together or not at all.
                if (!readOnly && !ctrl)
                    Insert(typed.Substring(i, 2));
                // Skips the second half, which has been handled with the first.
                i++;
            }
            else if (!char.IsControl(ch) && !char.IsSurrogate(ch) && !readOnly && !ctrl)
            {
                Insert(ch.ToString());
            }
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (textComponent is not null)
            textComponent.text = m_Text;
        if (placeholder is not null)
            placeholder.enabled = m_Text.Length == 0;
        ShowCaret();
    }

    private void Focus()
    {
        if (isFocused)
            return;
        isFocused = true;
        _blinkStart = Time.unscaledTime;
        // Selects the whole text, so typing right after focusing replaces it.
        _anchor = 0;
        _focus = m_Text.Length;
    }

    private void Move(int to, bool extend)
    {
        // The direction is taken from the old caret before it is overwritten. With a two-half
        // character at 1 and 2, moving right from 1 aims at 2 and lands on 3; moving left from 3
        // aims at 2 and lands on 1.
        _focus = Whole(Math.Clamp(to, 0, m_Text.Length), Math.Sign(to - _focus));
        if (!extend)
            _anchor = _focus;
        _blinkStart = Time.unscaledTime;
    }

    // Replaces the selection with the text, keeping within the character limit.
    private void Insert(string s)
    {
        var lo = Math.Min(_anchor, _focus);
        var hi = Math.Max(_anchor, _focus);
        // The selected characters are about to go, so they count as room: a limit of 10 with 8
        // characters, 3 of them selected, leaves 10 - (8 - 3) = 5.
        var room = characterLimit > 0 ? characterLimit - (m_Text.Length - (hi - lo)) : int.MaxValue;
        if (room <= 0 && s.Length > 0)
            return;
        if (s.Length > room)
            s = Cut(s, room);
        var next = m_Text[..lo] + s + m_Text[hi..];
        // Set before SetText, which only clamps the indexes, so onValueChanged listeners see the
        // caret already behind the inserted text.
        _anchor = _focus = lo + s.Length;
        _blinkStart = Time.unscaledTime;
        SetText(next, true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
            value = Cut(value, characterLimit);
        // Clamped to the new text before m_Text changes, since selectedText slices with these
        // indexes: a caret at 8 moves to 3 when the text becomes "abc".
        _anchor = Math.Min(_anchor, value.Length);
        _focus = Math.Min(_focus, value.Length);
        // Setting the same text again raises no event.
        if (value == m_Text)
            return;
        m_Text = value;
        if (textComponent is not null)
            textComponent.text = value;
        if (notify)
            onValueChanged.Invoke(value);
    }

    /// <summary>The x of the caret before character <paramref name="index"/>, in the text's local space.</summary>
    public float CaretX(int index)
    {
        if (textComponent is null)
            return 0;
        var r = textComponent.rectTransform.rect;
        var full = Measure(m_Text);
        // The alignment factor shares out the spare width: with a rect 200 wide, text 120 wide and
        // a factor of 0.5, the text starts 40 from the rect's left edge.
        var start = r.X + ((r.Width - full) * textComponent.alignment.Horizontal());
        return start + Measure(m_Text[..Math.Clamp(index, 0, m_Text.Length)]);
    }

    // Width of a prefix; a bar after it keeps trailing spaces from being trimmed away.
    private float Measure(string s)
    {
        if (s.Length == 0 || textComponent is null)
            return 0;
        var t = textComponent;
        var font = t.activeFont;
        font.RequestCharacters(s);
        // A box this large, with overflow on both axes, keeps the text on one line whatever the
        // field's real size.
        var settings = new Engine.UI.Text.TextLayoutSettings { Width = 1e6f, Height = 1e6f, FontSize = Math.Max(1, t.fontSize), HorizontalOverflow = Engine.UI.Text.HorizontalWrapMode.Overflow, VerticalOverflow = Engine.UI.Text.VerticalWrapMode.Overflow };
        var withBar = Engine.UI.Text.TextLayout.Layout(s + "|", font.face, settings, richText: false).Width;
        var bar = Engine.UI.Text.TextLayout.Layout("|", font.face, settings, richText: false).Width;
        return withBar - bar;
    }

    // A pasted line: line breaks and tabs become spaces, other control characters are dropped.
    private static string Pasted(string text)
    {
        var line = new System.Text.StringBuilder(text.Length);
        // A CR LF pair is reduced to one break first, so it gives one space and not two.
        foreach (var c in text.Replace("\r\n", "\n", StringComparison.Ordinal))
        {
            if (c is '\n' or '\r' or '\t')
                line.Append(' ');
            else if (!char.IsControl(c))
                line.Append(c);
        }
        return line.ToString();
    }

    // The first length code units of text, one fewer where the cut would leave half of a two-half character.
    private static string Cut(string text, int length) =>
        text[..(length > 0 && char.IsHighSurrogate(text[length - 1]) ? length - 1 : length)];

    // The index moved off the middle of a two-half character, towards the direction of travel (back when none).
    private int Whole(int index, int direction)
    {
        if (index <= 0 || index >= m_Text.Length || !char.IsLowSurrogate(m_Text[index]) || !char.IsHighSurrogate(m_Text[index - 1]))
            return index;
        return direction > 0 ? index + 1 : index - 1;
    }

    private int IndexAt(Vector2 screen)
    {
        if (textComponent is null)
            return m_Text.Length;
        var rt = textComponent.rectTransform;
        rt.SyncChain();
        var local = Vector3.Transform(UISystem.ScreenToWorld(screen), rt.worldToLocalMatrix);
        var best = 0;
        var bestDistance = float.MaxValue;
        // Tries each caret position, including the one after the last character, and keeps the
        // nearest. The strict comparison gives a tie to the lower index.
        for (var i = 0; i <= m_Text.Length; i++)
        {
            var d = MathF.Abs(CaretX(i) - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return Whole(best, -1);
    }

    private void ShowCaret()
    {
        if (textComponent is null)
            return;
        // The overlays are created on the first call that has a text component and then reused;
        // their colours are read at that moment.
        _selection ??= Overlay("Selection", selectionColor, 0);
        _caret ??= Overlay("Caret", caretColor, 1);
        var r = textComponent.rectTransform.rect;
        var height = Math.Min(r.Height, textComponent.fontSize * 1.2f);
        var y = r.Y + ((r.Height - height) * (1 - textComponent.alignment.Vertical()));
        // Half a second on, half a second off: 0.3 s after _blinkStart the caret shows, at 0.7 s
        // it is hidden, at 1.2 s it shows again.
        var blinkOn = ((Time.unscaledTime - _blinkStart) % 1f) < 0.5f;
        _caret.enabled = isFocused && blinkOn && _anchor == _focus;
        _selection.enabled = isFocused && _anchor != _focus;
        var x = CaretX(_focus);
        // The caret is 2 wide, so starting 1 to the left centres it on the character boundary.
        Place(_caret.rectTransform, new Vector2(x - 1, y), new Vector2(2, height));
        if (_selection.enabled)
        {
            var a = CaretX(_anchor);
            Place(_selection.rectTransform, new Vector2(Math.Min(a, x), y), new Vector2(MathF.Abs(a - x), height));
        }
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 size)
    {
        // A zero pivot makes anchoredPosition the lower-left corner, which is what callers pass as
        // min.
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
    }

    // A child of the text, anchored at its pivot, so text-local positions apply as they are.
    private Image Overlay(string childName, Color c, int order)
    {
        var go = new GameObject(childName, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(textComponent!.transform, false);
        rt.SetSiblingIndex(order);
        rt.anchorMin = rt.anchorMax = textComponent.rectTransform.pivot;
        var img = go.AddComponent<Image>();
        img.color = c;
        img.raycastTarget = false;
        return img;
    }
}
