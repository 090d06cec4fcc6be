/*
 * Types, pastes, composes and drags in a single text field and checks its content, its events and
 * the text it shows. xUnit creates a new instance for each case, so the constructor is the common
 * setup: it builds the field, subscribes to its events and clicks it, which leaves the field
 * focused and ready for keys. Dispose ends the game after each case. ValueChanged and EditEnded
 * write to one list, _events, so their relative order can be checked.
 */
using System.Text;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

public sealed class InputFieldTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    private readonly InputField _field;
    private readonly Text _view;
    /// <summary>
    /// Holds the new text for each change and "end " plus the text when editing ends.
    /// </summary>
    private readonly List<string> _events = [];

    public InputFieldTests()
    {
        _field = _game.AddControl<InputField>(_game.AddCanvas(), new Rect(100f, 100f, 200f, 40f));
        _field.TextView = _view = _game.AddElement<Text>(_field);
        _field.Placeholder = _game.AddElement<Text>(_field);
        _field.ValueChanged += _events.Add;
        _field.EditEnded += text => _events.Add($"end {text}");
        // A frame runs before the click, so the click meets a field that has been laid out.
        _game.Step();
        _game.Click(_field);
    }

    public void Dispose() => _game.Dispose();

    // Keys are written with ^ for Control and + for Shift.
    [Theory]
    [InlineData("ab", "Left", "a|b")]
    [InlineData("a😀e\u0301", "Backspace Left Delete", "a|")]
    [InlineData("one two", "^Left ^Backspace", "|two")]
    [InlineData("one two", "Home +^Right", "| two")]
    [InlineData("abc", "+Left +Left Left", "a|bc")]
    [InlineData("abc", "+Left ^X Home ^V ^V", "cc|ab")]
    [InlineData("abc", "^A ^C Right Right Delete ^V", "abcabc|")]
    [InlineData("abc", "Home Left Backspace", "|abc")]
    public void Keys_move_select_and_edit(string typed, string keys, string afterTypingBar)
    {
        // The rows also pin the units: Backspace removes e with its combining accent as one,
        // Delete the emoji as one. With a selection, plain Left or Right goes to its near end
        // instead of moving on, and keys at either end of the text do nothing.
        _game.Type(typed);
        foreach (string key in keys.Split(' '))
        {
            KeyModifiers held = (key.Contains('^') ? KeyModifiers.Control : 0) | (key.Contains('+') ? KeyModifiers.Shift : 0);
            _game.PressKey(Enum.Parse<Key>(key.TrimStart('^', '+')), held);
        }
        // The bar marks where the caret ended up, and replaces the selection if there is one: "one
        // two" with "one" selected becomes "| two".
        _game.Type("|");

        Assert.Equal(afterTypingBar, _field.Content);
    }

    /// <summary>
    /// A limit of 0 means none. The limit counts an emoji as one character, and refused characters
    /// do not use it up: of "1.2.345" the second dot is dropped, and four characters remain as
    /// "1.23".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "<b>a\r\nb</b>", "<b>ab</b>")]
    [InlineData(InputContentType.Standard, 2, "😀方块", "😀方")]
    [InlineData(InputContentType.Integer, 0, "-1-2.x3", "-123")]
    [InlineData(InputContentType.Decimal, 4, "1.2.345", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "a_é 9", "a9")]
    [InlineData(InputContentType.Email, 0, "a b@c@.d", "ab@c.d")]
    public void Pasted_text_is_held_to_the_type_and_the_limit(InputContentType type, int limit, string pasted, string expected)
    {
        (_field.ContentType, _field.CharacterLimit, Input.Clipboard) = (type, limit, pasted);

        _game.PressKey(Key.V, KeyModifiers.Control);

        // A paste raises one change event, however many characters it brings.
        Assert.Equal([expected], _events);
        // Tags in typed text must be shown as they are, not interpreted.
        Assert.False(_view.RichText);
    }

    [Fact]
    public void The_validator_sees_the_text_so_far_and_swaps_or_refuses_characters()
    {
        var seen = new List<string>();
        _field.Validator = (text, typed) =>
        {
            seen.Add(text);
            return typed.Value == 'x' ? null : Rune.ToUpperInvariant(typed);
        };

        _game.Type("axb");
        _game.PressKey(Key.A, KeyModifiers.Control);
        _game.Type("x");

        // The validator gets the text as it would be without the selection, hence the last "".
        // Refusing that x leaves the selected text in place, so no second change is reported.
        Assert.Equal(["", "A", "A", ""], seen);
        Assert.Equal(["AB"], _events);
    }

    [Fact]
    public void A_paste_whose_characters_are_refused_is_read_no_further_than_a_field_holds()
    {
        int asked = 0;
        _field.Validator = (_, _) =>
        {
            asked++;
            return null;
        };
        Input.Clipboard = new string('x', 1_000_000) + "y";

        _game.PressKey(Key.V, KeyModifiers.Control);

        Assert.Empty(_events);
        // Asked far fewer times than the million characters on the clipboard, although none was
        // accepted and the field's content never grew.
        Assert.InRange(asked, 1, 4096);
    }

    [Fact]
    public void A_password_is_neither_shown_nor_copied()
    {
        _field.ContentType = InputContentType.Password;
        _game.Type("key");
        _game.PressKey(Key.A, KeyModifiers.Control);
        _game.PressKey(Key.C, KeyModifiers.Control);

        // One dot stands for each character, and the copy leaves the clipboard empty.
        Assert.Equal(("key", "•••", ""), (_field.Content, _view.Content, Input.Clipboard));
    }

    [Fact]
    public void Composed_text_is_shown_but_counts_only_when_it_is_finished()
    {
        _game.Host.Input.Compose("fang");
        // While text is being composed, Enter must not end the edit; the events asserted below
        // hold a single "end", from the second Enter.
        _game.PressKey(Key.Enter);
        Assert.Equal(("", "fang", false), (_field.Content, _view.Content, _field.Placeholder!.Enabled));
        Assert.True(_field.RectTransform.WorldBounds.Overlaps(_game.Host.Input.TextEntryArea!.Value));

        _game.Type("方");
        _game.PressKey(Key.Enter);
        _game.Type("ignored");

        Assert.Equal(["方", "end 方"], _events);
        // Once editing has ended, the platform is no longer given an area for text entry.
        Assert.Null(_game.Host.Input.TextEntryArea);
    }

    [Fact]
    public void A_long_line_scrolls_with_the_caret_and_shows_its_start_when_left()
    {
        _game.Type("first " + new string('0', 60) + " last");
        Assert.EndsWith(" last", _view.Content);
        // The shown part must nearly fill the field's 200 units without exceeding them, apart from
        // a small rounding margin.
        Assert.InRange(_view.PreferredWidth, 170f, 200.01f);
        Assert.Equal(0, _game.MeasureAllocation());

        // A click outside the field ends the edit, which turns the view back to the start of the
        // line.
        _game.Click(new Vector2(600f, 600f));

        Assert.StartsWith("first ", _view.Content);
        Assert.StartsWith("end first", _events[^1]);
    }

    [Fact]
    public void A_field_whose_canvas_is_hidden_gives_the_keys_back()
    {
        _field.Canvas!.Enabled = false;

        _game.Type("w");

        // The edit ends with the text still empty, and the "w" does not reach the field.
        Assert.Equal(["end "], _events);
        Assert.False(KeyboardFocus.IsTyping);
    }

    [Fact]
    public void A_drag_selects_the_characters_that_it_crosses()
    {
        _game.Type("01234567");
        _game.StepSeconds(1);
        float digit = _view.PreferredWidth / 8f;

        // The ends snap to the nearest gap between digits: 5.3 to 5 and 1.7 to 2. The drag runs
        // backwards, yet Selection must come out in order, as 2 to 5.
        _game.Drag(new Vector2(100f + 5.3f * digit, 120f), new Vector2(100f + 1.7f * digit, 120f));

        Assert.Equal("234", _field.Content[_field.Selection]);
    }
}
