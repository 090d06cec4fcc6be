namespace Ostrel.Engine.UI;

/// <summary>
/// Small windows over everything else, for development aids, which their sources describe anew in every frame. Places
/// count from the upper left corner, with y pointing down. Without a source the overlay does not exist.
/// </summary>
public static class Overlay
{
    private static readonly List<(IOverlaySource Source, OverlayPainter Painter)> s_sources = [];

    /// <summary>The screen's pixels to a unit of the overlay: 1, and more on a screen so large that it could not be read.</summary>
    public static int Scale => Math.Max(1, Screen.Height / Screen.DefaultHeight);

    public static int Width => Screen.Width / Scale;

    public static int Height => Screen.Height / Scale;

    public static void Add(IOverlaySource source) => s_sources.Add((source, new OverlayPainter()));

    public static void Remove(IOverlaySource source)
    {
        int index = s_sources.FindIndex(entry => entry.Source == source);
        if (index < 0)
            return;

        s_sources[index].Painter.Release();
        s_sources.RemoveAt(index);
    }

    internal static void Run()
    {
        for (int i = 0; i < s_sources.Count; i++)
        {
            try
            {
                s_sources[i].Painter.Paint(s_sources[i].Source);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
    }

    [StaticReset]
    private static void ResetStatics() => s_sources.Clear();
}
