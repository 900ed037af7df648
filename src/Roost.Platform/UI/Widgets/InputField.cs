using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>What a text input accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    DecimalNumber,
    /// <summary>Digits only.</summary>
    Pin,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A one-line text input. A press focuses it (a press elsewhere ends the edit); typed characters that the
/// content type accepts are inserted at the caret, others are dropped. Backspace and Delete erase, the
/// arrow keys move the caret, Enter ends the edit and Escape ends it restoring the text it had when focused.
/// Text set from code is filtered the same way.
/// </summary>
public class InputField : Selectable, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    string _text = "";
    string _textAtFocus = "";
    int _caret;
    bool _focused;
    float _blink;

    /// <summary>The label that shows the text; a caret is added under it.</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    public ContentType contentType = ContentType.Standard;

    /// <summary>Most characters kept; 0 = no limit.</summary>
    public int characterLimit;

    public Color caretColor = new(0.25f, 0.2f, 0.35f, 1f);
    public float caretWidth = 5f;

    /// <summary>Caret blinks per second (0 = steady).</summary>
    public float caretBlinkRate = 1.1f;

    public readonly GameEvent<string> onValueChanged = new();
    public readonly GameEvent<string> onEndEdit = new();

    public bool isFocused => _focused;

    public int caretPosition => _caret;

    public string text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "");
            if (filtered == _text) return;
            _text = filtered;
            _caret = Math.Min(_caret, _text.Length);
            ShowText();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without reporting a change.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Filter(value ?? "");
        _caret = Math.Min(_caret, _text.Length);
        ShowText();
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (textComponent != null && textComponent.GetComponentInChildren<InputCaret>(includeInactive: true) == null)
        {
            var go = GameObject.CreateUI("Caret", textComponent.transform);
            go.rectTransform!.Stretch();
            go.AddComponent<InputCaret>().field = this;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected internal override void OnDisable()
    {
        if (_focused) EventSystem.SetSelectedGameObject(null);
        _focused = false;
        base.OnDisable();
    }

    public void OnSelect()
    {
        if (!IsInteractable()) { EventSystem.SetSelectedGameObject(null); return; }
        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _blink = 0;
    }

    public void OnDeselect()
    {
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    /// <summary>Enter on the input while the keyboard's focus is on it starts the edit (a second Enter ends it).</summary>
    public void OnSubmit() => ActivateInputField();

    /// <summary>Focuses the input from code.</summary>
    public void ActivateInputField() => EventSystem.SetSelectedGameObject(gameObject);

    public void DeactivateInputField()
    {
        if (EventSystem.currentSelectedGameObject == gameObject) EventSystem.SetSelectedGameObject(null);
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        _blink += Time.unscaledDeltaTime;
        bool changed = false;
        var typed = Input.Input.inputString;
        for (int i = 0; i < typed.Length; i++) changed |= Insert(typed[i]);
        if (Input.Input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret--;
            changed = true;
        }
        if (Input.Input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            _text = _text.Remove(_caret, 1);
            changed = true;
        }
        if (Input.Input.GetKeyDown(Key.Left)) { _caret = Math.Max(0, _caret - 1); _blink = 0; }
        if (Input.Input.GetKeyDown(Key.Right)) { _caret = Math.Min(_text.Length, _caret + 1); _blink = 0; }
        if (changed)
        {
            _blink = 0;
            ShowText();
            onValueChanged.Invoke(_text);
        }
        if (Input.Input.GetKeyDown(Key.Enter)) DeactivateInputField();
        else if (Input.Input.GetKeyDown(Key.Escape))
        {
            if (_text != _textAtFocus)
            {
                _text = _textAtFocus;
                _caret = Math.Min(_caret, _text.Length);
                ShowText();
                onValueChanged.Invoke(_text);
            }
            DeactivateInputField();
        }
    }

    bool Insert(char c)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return false;
        if (!Accepts(c, _text, _caret)) return false;
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
        return true;
    }

    /// <summary>Whether a character may go in at a position of the current text.</summary>
    public bool Accepts(char c, string current, int position)
    {
        switch (contentType)
        {
            case ContentType.Pin:
                return c >= '0' && c <= '9';
            case ContentType.IntegerNumber:
                if (c >= '0' && c <= '9') return !(position == 0 && current.StartsWith('-'));
                return c == '-' && position == 0 && !current.Contains('-');
            case ContentType.DecimalNumber:
                if (c >= '0' && c <= '9') return !(position == 0 && current.StartsWith('-'));
                if (c == '-') return position == 0 && !current.Contains('-');
                return c == '.' && !current.Contains('.') && !(position == 0 && current.StartsWith('-'));
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            default:
                return !char.IsControl(c);
        }
    }

    string Filter(string value)
    {
        if (value.Length == 0) return value;
        var sb = new System.Text.StringBuilder(value.Length);
        var current = "";
        for (int i = 0; i < value.Length; i++)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (!Accepts(value[i], current, sb.Length)) continue;
            sb.Append(value[i]);
            current = sb.ToString();
        }
        return sb.ToString();
    }

    void ShowText()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    internal bool CaretVisible => _focused && (caretBlinkRate <= 0 || (_blink * caretBlinkRate * 2f) % 2f < 1.2f);
}

/// <summary>Draws a text input's caret after the characters before it.</summary>
public sealed class InputCaret : Graphic
{
    public InputField? field;

    public InputCaret() { raycastTarget = false; }

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        var f = field;
        if (f == null || f.textComponent == null || !f.CaretVisible) return;
        var t = f.textComponent;
        var r = t.rectTransform.rect;
        var s = t.chars;
        float size = t.usedFontSize;
        float full = g.MeasureText(s, size).X;
        float before = g.MeasureText(s[..Math.Min(f.caretPosition, s.Length)], size).X;
        int col = (int)t.alignment % 3;
        float x0 = col == 0 ? r.xMin : col == 1 ? r.center.X - full * 0.5f : r.xMax - full;
        var c = f.caretColor;
        c.a *= alpha;
        float h = size * 0.9f;
        int row = (int)t.alignment / 3;
        float cy = row == 0 ? r.yMax - size * 0.5f : row == 1 ? r.center.Y : r.yMin + size * 0.5f;
        var rect = new Rect(x0 + before + 2f, cy - h * 0.5f, f.caretWidth, h);
        g.FillRect(world, rect, c, f.caretWidth * 0.5f);
    }
}
