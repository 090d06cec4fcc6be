using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>Turns the frame's input into pointer events for the interface: the mouse, and each finger on its own.</summary>
public static class Pointers
{
    // Pointers that have left stay in the list, to be used again.
    private static readonly List<PointerTrack> s_tracks = [];

    /// <summary>The foremost graphic that takes the pointer at a point of the screen.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        Graphic? best = null;
        (float, int, float, int) bestRank = default;
        for (int i = 0; i < Canvas.All.Count; i++)
        {
            Canvas canvas = Canvas.All[i];
            if (canvas.Raycast(screenPoint) is not { } hit)
                continue;

            (float, int, float, int) rank = RankOf(canvas);
            if (best is null || rank.CompareTo(bestRank) > 0)
                (best, bestRank) = (hit, rank);
        }
        return best;
    }

    internal static void Run()
    {
        foreach (ref readonly InputEvent happened in Input.Events)
        {
            switch (happened.Kind)
            {
                case InputEventKind.PointerDown: TrackOf(happened).Press(happened.Position); break;
                case InputEventKind.PointerMove: TrackOf(happened).MoveTo(happened.Position); break;
                case InputEventKind.PointerUp: TrackOf(happened).Release(happened.Position); break;
                case InputEventKind.PointerCancel: TrackOf(happened).Cancel(); break;
                case InputEventKind.Wheel: TrackOf(happened).Scroll(happened.Position, happened.Scroll); break;
            }
        }

        // Also without a move, because what lies under a pointer can change.
        foreach (PointerTrack track in s_tracks)
        {
            if (track.IsPresent)
                track.Update();
        }
    }

    // The order of drawing: the greatest is in front.
    private static (float CameraDepth, int SortingOrder, float Nearness, int HierarchyOrder) RankOf(Canvas canvas)
    {
        Camera? camera = canvas.EventCamera;
        float distance = camera?.WorldToViewportPoint(canvas.Transform.Position).Z ?? 0f;
        return (camera?.Depth ?? float.PositiveInfinity, canvas.SortingOrder, -distance, canvas.Transform.HierarchyOrder);
    }

    private static PointerTrack TrackOf(in InputEvent happened)
    {
        PointerTrack? free = null;
        foreach (PointerTrack track in s_tracks)
        {
            if (!track.IsPresent)
                free ??= track;
            else if (track.PointerId == happened.PointerId)
                return track;
        }

        if (free is null)
            s_tracks.Add(free = new PointerTrack());
        free.Arrive(happened.PointerId, happened.Position);
        return free;
    }

    [StaticReset]
    private static void ResetStatics() => s_tracks.Clear();
}
