namespace Ostrel.Engine.UI;

/// <summary>The interface's part of a frame between the late updates and drawing: canvas sizes, layout, meshes and fades.</summary>
public static class UIFrame
{
    // A build can spoil others, as when it fills the glyph atlas. Graphics that never settle go on in the next frame.
    private const int MaxRebuildRounds = 4;

    private static readonly Queue<Graphic> s_dirty = new();
    private static readonly List<Graphic> s_fading = [];
    private static readonly MeshBuilder s_builder = new();

    /// <summary>The meshes built since the start.</summary>
    public static long MeshBuilds { get; private set; }

    /// <summary>Brings all sizes and meshes up to date. The game loop does so once a frame.</summary>
    public static void Refresh()
    {
        for (int i = 0; i < Canvas.All.Count; i++)
            Canvas.All[i].FitToScreen();
        LayoutQueue.Flush();

        for (int round = 0; round < MaxRebuildRounds; round++)
        {
            for (int left = s_dirty.Count; left > 0; left--)
                Rebuild(s_dirty.Dequeue());
        }
        GlyphAtlas.TellRefused();
    }

    internal static void Run()
    {
        Refresh();
        for (int i = s_fading.Count - 1; i >= 0; i--)
        {
            if (!s_fading[i].AdvanceFade(Time.UnscaledDeltaTime))
                s_fading.RemoveAt(i);
        }
    }

    internal static void QueueRebuild(Graphic graphic) => s_dirty.Enqueue(graphic);

    internal static void AddFade(Graphic graphic)
    {
        if (!s_fading.Contains(graphic))
            s_fading.Add(graphic);
    }

    private static void Rebuild(Graphic graphic)
    {
        try
        {
            MeshBuilds++;
            graphic.Rebuild(s_builder);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_dirty.Clear();
        s_fading.Clear();
        MeshBuilds = 0;
    }
}
