using System.Runtime.InteropServices;

namespace Ostrel.Engine.UI;

/// <summary>
/// Orders a canvas's graphics so that those with one look follow each other and share a draw. A graphic moves forward in
/// the order only past others that it does not overlap, so the picture is that of the hierarchy order.
/// </summary>
internal sealed class DrawOrder
{
    private const int End = -1;

    private readonly List<Run> _runs = [];
    private readonly List<int> _nextInRun = [];
    private readonly List<int> _indices = [];

    /// <summary>The visible graphics, in the order in which to draw them.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Arrange(Span<PlacedGraphic> graphics)
    {
        _runs.Clear();
        _nextInRun.Clear();
        for (int i = 0; i < graphics.Length; i++)
        {
            _nextInRun.Add(End);
            if (graphics[i].IsVisible && !TryJoin(graphics, i))
                _runs.Add(new Run(i, i, graphics[i].Bounds));
        }

        _indices.Clear();
        foreach (Run run in _runs)
        {
            for (int i = run.First; i != End; i = _nextInRun[i])
                _indices.Add(i);
        }
    }

    private bool TryJoin(Span<PlacedGraphic> graphics, int index)
    {
        Rect bounds = graphics[index].Bounds;
        for (int i = _runs.Count - 1; i >= 0; i--)
        {
            Run run = _runs[i];
            if (graphics[run.First].Look == graphics[index].Look)
            {
                _nextInRun[run.Last] = index;
                _runs[i] = new Run(run.First, index, run.Bounds.Union(bounds));
                return true;
            }
            if (Overlaps(graphics, run, bounds))
                break;
        }
        return false;
    }

    private bool Overlaps(Span<PlacedGraphic> graphics, Run run, Rect bounds)
    {
        if (!run.Bounds.Overlaps(bounds))
            return false;

        for (int i = run.First; i != End; i = _nextInRun[i])
        {
            if (graphics[i].Bounds.Overlaps(bounds))
                return true;
        }
        return false;
    }

    private readonly record struct Run(int First, int Last, Rect Bounds);
}
