namespace Ostrel.Engine.UI;

// What the field shows: the part of its line that fits around the caret, the placeholder and the marks.
public partial class InputField
{
    private const float BlinkPeriod = 1.06f;
    private const float CaretWidth = 1.5f;

    // The whole line, with the input method's text in it, and the part of it that is shown.
    private readonly TextLayout _line = new();
    private int _first;
    private int _end;

    private bool _viewStale = true;
    private (Rect Area, TextStyle Style, float PixelsPerUnit) _viewedWith;
    private InputMarks? _marks;
    private Rect _caretArea;
    private float _blinkStart;

    private string VisibleContent => ContentType.IsSecret() ? new string('•', _content.Length) : _content;

    protected override void OnLateUpdate()
    {
        if (_viewStale || (TextView.IsAlive() && _viewedWith != ConditionsOf(TextView)))
            RefreshView();

        bool lit = (Time.UnscaledNow - _blinkStart) % BlinkPeriod < BlinkPeriod / 2f;
        _marks?.Caret = lit ? _caretArea : null;
    }

    private static (Rect, TextStyle, float) ConditionsOf(Text view) => (view.RectTransform.Rect, view.Style, view.PixelsPerUnit);

    private void RefreshView()
    {
        _viewStale = false;
        if (!TextView.IsAlive())
            return;

        (string text, int caret, int anchor) = ComposeLine();
        _viewedWith = ConditionsOf(TextView);
        _line.Set(text, TextView.Style, markup: false, new Vector2(float.PositiveInfinity));
        _line.Place(_viewedWith.Area, TextView.Alignment);
        ScrollTo(text, HasFocus ? caret : 0);

        (TextView.RichText, TextView.Wrap, TextView.Content) = (false, false, text[_first.._end]);
        Placeholder.OrNull()?.Enabled = text.Length == 0;
        if (HasFocus)
        {
            ShowMarks(TextView, caret, anchor);
            return;
        }

        Destroy(_marks?.SceneObject);
        _marks = null;
    }

    private (string Text, int Caret, int Anchor) ComposeLine()
    {
        string text = VisibleContent;
        if (_composition.Length == 0)
            return (text, _caret, _anchor);

        string unfinished = ContentType.IsSecret() ? new string('•', _composition.Length) : _composition;
        int start = Selection.Start.Value;
        return (text[..start] + unfinished + text[Selection.End..], start + unfinished.Length, start);
    }

    /// <summary>Moves the shown part no further than it takes to hold the caret, and leaves no room unused while text is hidden.</summary>
    private void ScrollTo(string text, int caret)
    {
        float room = _viewedWith.Area.Width;
        int wanted = Math.Min(_first, caret);
        _first = 0;
        while (_first < caret && (Distance(_first, caret) > room || (_first < wanted && Distance(_first, text.Length) > room)))
            _first = CaretSteps.Next(text, _first);

        _end = _first;
        while (_end < text.Length && CaretSteps.Next(text, _end) is var next && Distance(_first, next) <= room)
            _end = next;
    }

    private float Distance(int from, int to) => _line.PenAt(to).X - _line.PenAt(from).X;

    /// <summary>Where a caret before a character of the line stands in the view's space, held within the shown part.</summary>
    private float PlaceOf(Text view, int index)
    {
        float spare = _viewedWith.Area.Width - Distance(_first, _end);
        return _viewedWith.Area.X + spare * TextLayout.PivotOf(view.Alignment).X + Distance(_first, Math.Clamp(index, _first, _end));
    }

    private void ShowMarks(Text view, int caret, int anchor)
    {
        TextLine line = _line.Lines[0];
        float bottom = view.RoundToPixels(line.Origin.Y - line.BelowBaseline);
        float height = view.RoundToPixels(line.Height);
        float stroke = MathF.Max(view.RoundToPixels(CaretWidth), 1f / view.PixelsPerUnit);
        (float caretX, float anchorX) = (view.RoundToPixels(PlaceOf(view, caret)), view.RoundToPixels(PlaceOf(view, anchor)));
        var band = new Rect(MathF.Min(caretX, anchorX), bottom, MathF.Abs(caretX - anchorX), height);

        _marks = _marks.OrNull() ?? InputMarks.Over(view);
        _marks.Color = view.Color;
        _marks.Band = _composition.Length > 0 ? (band with { Height = stroke }, view.Color) : (band, SelectionColor);
        _caretArea = new Rect(caretX, bottom, stroke, height);

        // The input method puts its list of candidates beside the caret.
        Rect world = _caretArea.TransformedBy(view.Transform.LocalToWorld);
        Input.StartTextEntry(Canvas?.EventCamera is { } camera
            ? Rect.MinMax(camera.WorldToScreenPoint(world.Min.WithZ()).XY(), camera.WorldToScreenPoint(world.Max.WithZ()).XY())
            : world);
    }

    /// <summary>The caret place nearest to a pointer. Beyond a side it is the next hidden one, so that a drag scrolls.</summary>
    private int IndexAt(PointerEvent pointer)
    {
        if (!TextView.IsAlive())
            return _content.Length;

        float x = TextView.RectTransform.ScreenToLocal(pointer.Position, pointer.PressCamera).X;
        if (x < _viewedWith.Area.XMin)
            return CaretSteps.Previous(_content, _first);

        int index = CaretSteps.AtOrBefore(_content, _first);
        while (index < _content.Length && index <= _end)
        {
            int next = CaretSteps.Next(_content, index);
            if (x < PlaceOf(TextView, index) + Distance(index, next) / 2f)
                break;
            index = next;
        }
        return index;
    }
}
