/*
 * Tests the text input's filtering, caret editing and focus rules through simulated taps, typed
 * characters and key presses. The constructor builds one field on a canvas and logs every
 * onEndEdit text in _ended. Typing reaches the field only after a tap has focused it, and Type and
 * Press step a frame so that the input is processed before the assertions.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.UI;

namespace Roost.Tests.Platform.UI;

public class InputFieldTests : UITestBase
{
    readonly InputField _field;
    readonly List<string> _ended = new();

    public InputFieldTests()
    {
        var c = NewCanvas();
        // Digits only by default; the filtering test sets other content types before it types.
        _field = UIFactory.InputField(c.transform, new Vector2(300, 100), "Level", ContentType.Pin);
        _field.onEndEdit.AddListener(_ended.Add);
        Step();
    }

    void Type(string s)
    {
        // The backend just receives the characters here; the field reads them during the step.
        backend.TypeText(s);
        Step();
    }

    void Press(Key k)
    {
        backend.PressKey(k);
        Step();
    }

    [Theory]
    [InlineData(ContentType.Pin, "12a-3.4 5", "12345")]
    [InlineData(ContentType.IntegerNumber, "-12-3.4", "-1234")]
    [InlineData(ContentType.IntegerNumber, "4-2", "42")]
    [InlineData(ContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(ContentType.Alphanumeric, "ab c_1!", "abc1")]
    [InlineData(ContentType.Standard, "ab c_1!", "ab c_1!")]
    public void Typed_characters_the_content_type_rejects_are_dropped(ContentType type, string typed, string expected)
    {
        // A minus is kept at the very start only, so "-12-3.4" becomes "-1234" and "4-2" becomes
        // "42". A decimal number also keeps its first point and drops the second.
        _field.contentType = type;
        Tap(_field);
        Assert.True(_field.isFocused);
        Type(typed);
        Assert.Equal(expected, _field.text);
        Assert.Equal(expected, _field.textComponent!.text);
    }

    [Fact]
    public void Text_set_in_code_is_filtered_and_limited_too()
    {
        _field.characterLimit = 3;
        // Rejected characters do not count towards the limit: the digits 1234 are cut to 123.
        // Cutting first would leave "x1y" and then just "1".
        _field.text = "x1y2z3w4";
        Assert.Equal("123", _field.text);
        Tap(_field);
        Type("9");
        Assert.Equal("123", _field.text);
    }

    [Fact]
    public void Keys_edit_at_the_caret_and_enter_ends_the_edit()
    {
        _field.text = "15";
        Tap(_field);
        // Focusing puts the caret at the end, so Left moves it between 1 and 5. The 0 goes in
        // there, Backspace removes it again from the left of the caret, and Delete removes the 5
        // on its right.
        Press(Key.Left);
        Type("0");
        Assert.Equal("105", _field.text);
        Press(Key.Backspace);
        Assert.Equal("15", _field.text);
        Press(Key.Delete);
        Assert.Equal("1", _field.text);
        Press(Key.Enter);
        Assert.False(_field.isFocused);
        Assert.Equal(new[] { "1" }, _ended);
        // The field lost focus with Enter, so this character is ignored.
        Type("7");
        Assert.Equal("1", _field.text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit()
    {
        _field.text = "30";
        Tap(_field);
        Type("99");
        // Shows that the edit really changed the text before Escape undoes it.
        Assert.Equal("3099", _field.text);
        Press(Key.Escape);
        Assert.Equal("30", _field.text);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_disabled_field_takes_no_focus()
    {
        var changes = new List<string>();
        _field.onValueChanged.AddListener(changes.Add);
        Tap(_field);
        Type("8");
        Tap(View(0, 700));
        Assert.False(_field.isFocused);
        Assert.Equal(new[] { "8" }, _ended);
        // One change for the typed character: ending the edit reports through onEndEdit and raises
        // no further change.
        Assert.Equal(new[] { "8" }, changes);

        _field.interactable = false;
        Tap(_field);
        Assert.False(_field.isFocused);
        Type("1");
        Assert.Equal("8", _field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(_field.placeholder!.enabled);
        // Setting the text in code must hide the placeholder just as typing does, and deleting the
        // last character must bring it back.
        _field.text = "4";
        Assert.False(_field.placeholder.enabled);
        Tap(_field);
        Press(Key.Backspace);
        Assert.True(_field.placeholder.enabled);
    }
}
