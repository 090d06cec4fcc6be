using System.Text;

namespace Ostrel.Engine.UI;

// What the keyboard and the input method do to the text.
public partial class InputField
{
    // Keeps a whole document on the clipboard from stalling the game: the field holds no more, and a paste is read no
    // further, whether its characters go in or are refused.
    private const int LongestInput = 4096;

    // The input method's unfinished text. It is shown in place of the selection, and is no part of the content yet.
    private string _composition = "";

    private void Handle(in InputEvent happened)
    {
        switch (happened.Kind)
        {
            case InputEventKind.Text:
                (_composition, _viewStale) = ("", true);
                Insert(happened.Text);
                break;
            case InputEventKind.Composition:
                (_composition, _viewStale) = (happened.Text, true);
                break;
            case InputEventKind.KeyDown when _composition.Length == 0:
                // Some keyboards type letters with Control and Alt held together.
                bool control = (happened.Modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == KeyModifiers.Control;
                Press(happened.Key, control, shift: (happened.Modifiers & KeyModifiers.Shift) != 0);
                break;
        }
    }

    private void Press(Key key, bool control, bool shift)
    {
        bool selected = _anchor != _caret;
        switch (key)
        {
            case Key.Enter or Key.Escape: KeyboardFocus.Current = null; break;
            case Key.Left when selected && !shift: MoveCaret(Selection.Start.Value, extend: false); break;
            case Key.Right when selected && !shift: MoveCaret(Selection.End.Value, extend: false); break;
            case Key.Left: MoveCaret(Backwards(control), shift); break;
            case Key.Right: MoveCaret(Forwards(control), shift); break;
            case Key.Home or Key.Up: MoveCaret(0, shift); break;
            case Key.End or Key.Down: MoveCaret(_content.Length, shift); break;
            case Key.Backspace: EraseTo(selected ? _anchor : Backwards(control)); break;
            case Key.Delete: EraseTo(selected ? _anchor : Forwards(control)); break;
            case Key.A when control: Select(0, _content.Length); break;
            case Key.C or Key.X when control && selected && !ContentType.IsSecret(): Copy(cut: key == Key.X); break;
            case Key.V when control: Insert(Input.Clipboard); break;
            case Key.Insert when shift: Insert(Input.Clipboard); break;
        }
    }

    private int Backwards(bool byWord) => byWord ? CaretSteps.WordStart(VisibleContent, _caret) : CaretSteps.Previous(_content, _caret);

    private int Forwards(bool byWord) => byWord ? CaretSteps.WordEnd(VisibleContent, _caret) : CaretSteps.Next(_content, _caret);

    private void MoveCaret(int index, bool extend) => Select(extend ? _anchor : index, index);

    private void EraseTo(int index) => Store(_content.Remove(Math.Min(_caret, index), Math.Abs(_caret - index)), Math.Min(_caret, index));

    private void Copy(bool cut)
    {
        Input.Clipboard = _content[Selection];
        if (cut)
            EraseTo(_anchor);
    }

    /// <summary>Puts text in place of the selection. Where all of it is refused, the selection stays.</summary>
    private void Insert(string typed)
    {
        int start = Selection.Start.Value;
        int caret = start;
        string text = _content.Remove(start, Selection.End.Value - start);
        int room = Math.Min(Capacity, LongestInput) - text.EnumerateRunes().Count();
        int unread = LongestInput;
        foreach (Rune offered in typed.EnumerateRunes())
        {
            if (room <= 0 || unread-- == 0)
                break;
            if (!ContentType.Allows(text, caret, offered))
                continue;
            if ((Validator is null ? offered : Validator(text, offered)) is not { } accepted || Rune.IsControl(accepted))
                continue;

            text = text.Insert(caret, accepted.ToString());
            caret += accepted.Utf16SequenceLength;
            room--;
        }

        if (caret > start)
            Store(text, caret);
    }
}
