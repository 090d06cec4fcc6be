using System.Text;

namespace Ostrel.Engine.UI;

/// <summary>One line of text that the player can edit. Editing lasts as long as the field has the keyboard focus.</summary>
public partial class InputField : Selectable, IDragHandler
{
    private string _content = "";

    // The selection runs between the two; they are equal where there is none.
    private int _caret;
    private int _anchor;

    /// <summary>With the whole text, after each change by the player or by code.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>With the whole text, when the player presses Enter or the focus goes elsewhere.</summary>
    public event Action<string>? EditEnded;

    /// <summary>Shows the content; its rectangle is the room that the field has. By default the first text below the field.</summary>
    [Serialized]
    public Text? TextView { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    [Serialized]
    public Graphic? Placeholder { get; set; }

    [Serialized]
    public InputContentType ContentType
    {
        get;
        set => (field, _viewStale) = (value, true);
    }

    /// <summary>The most characters that the field holds, or 0 for any number.</summary>
    [Serialized]
    public int CharacterLimit { get; set; }

    [Serialized]
    public Color SelectionColor { get; set; } = new(0.3f, 0.6f, 1f, 0.4f);

    /// <summary>Text set by code is cut to the limit and to one line, but is not validated.</summary>
    [Serialized]
    public string Content
    {
        get => _content;
        set
        {
            string text = string.Concat((value ?? "").EnumerateRunes().Where(c => !Rune.IsControl(c)).Take(Capacity));
            if (text != _content)
                Store(text, caret: text.Length);
        }
    }

    /// <summary>
    /// Asked about each typed or pasted character that <see cref="ContentType"/> allows, with the text so far. It answers
    /// with the character to put in, or with null for none.
    /// </summary>
    public Func<string, Rune, Rune?>? Validator { get; set; }

    public Range Selection => Math.Min(_caret, _anchor)..Math.Max(_caret, _anchor);

    public override bool TakesText => true;

    private int Capacity => CharacterLimit > 0 ? CharacterLimit : int.MaxValue;

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsInteractable || _composition.Length > 0)
            return;

        // The press has brought the focus, but the player aimed at the text as it was shown before.
        int index = IndexAt(pointer);
        if (pointer.ClickCount > 2)
            Select(0, _content.Length);
        else if (pointer.ClickCount == 2)
            SelectWordAt(index);
        else
            Select(index, index);
    }

    bool IDragHandler.DragsAtOnce => true;

    void IDragHandler.OnDrag(PointerEvent pointer)
    {
        if (HasFocus && pointer.ClickCount < 2 && _composition.Length == 0)
            Select(_anchor, IndexAt(pointer));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TextView = TextView.OrNull() ?? Array.Find(GetComponentsInChildren<Text>(includeInactive: true), text => text != Placeholder);
        RefreshView();
    }

    protected override void OnUpdate()
    {
        // A hidden window stays active, and must not go on taking the keys.
        if (HasFocus && Canvas is { IsShown: false })
            KeyboardFocus.Current = null;

        foreach (ref readonly InputEvent happened in Input.Events)
        {
            if (HasFocus)
                Handle(happened);
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            Select(_content.Length, _content.Length);
            return;
        }

        Input.StopTextEntry();
        _composition = "";
        RefreshView();

        // Nobody is left to hear of it when the field goes down with its window or with the program.
        if (!IsDying && !Application.IsQuitting)
            EditEnded?.Invoke(_content);
    }

    private void SelectWordAt(int index)
    {
        int end = CaretSteps.WordEnd(VisibleContent, index);
        Select(CaretSteps.WordStart(VisibleContent, end), end);
    }

    private void Select(int anchor, int caret)
    {
        (_anchor, _caret) = (Math.Min(anchor, _content.Length), Math.Min(caret, _content.Length));
        (_viewStale, _blinkStart) = (true, Time.UnscaledNow);
    }

    private void Store(string text, int caret)
    {
        bool changed = text != _content;
        _content = text;
        Select(caret, caret);
        if (changed)
            ValueChanged?.Invoke(text);
    }
}
