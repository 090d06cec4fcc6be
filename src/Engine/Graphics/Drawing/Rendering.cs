namespace Ostrel.Engine.Graphics;

/// <summary>The drawing phase of a frame: asks the draw sources, builds the draw list and has the backend execute it.</summary>
public static class Rendering
{
    private static readonly HashSet<IDrawSource> s_sources = new(ReferenceEqualityComparer.Instance);
    private static readonly List<IDrawSource> s_asked = [];
    private static readonly DrawQueue s_queue = new();
    private static DeviceCache? s_cache;

    /// <summary>The list of the last frame.</summary>
    public static DrawList List { get; private set; } = new();

    public static RenderStats Stats
    {
        get
        {
            DeviceCache cache = Cache;
            cache.FreeAbandoned();
            int meshes = cache.MeshCount - List.OwnMeshesHeldBy(cache);
            return new RenderStats(List.Commands.Length, meshes, cache.TextureCount, cache.MeshUploads, cache.TextureUploads);
        }
    }

    private static DeviceCache Cache => s_cache ??= new DeviceCache(Application.Host.Graphics);

    public static void Add(IDrawSource source) => s_sources.Add(source);

    public static void Remove(IDrawSource source) => s_sources.Remove(source);

    /// <summary>Draws the scene as it is now, and says whether it did: nothing is drawn while nobody can see it. The game loop does so once a frame.</summary>
    /// <param name="beforeDraws">
    /// Called when the draw list is built, before anything of it reaches the device, as the showing of the frame before.
    /// The device's copies of meshes and textures are sent after it, so that none is changed under a frame in flight.
    /// </param>
    public static bool DrawFrame(Action? beforeDraws = null)
    {
        Cache.FreeAbandoned();
        IGraphicsBackend backend = Application.Host.Graphics;
        if (!backend.IsVisible)
            return false;

        CollectBatches();
        List.Build(s_queue);
        s_queue.Clear();

        beforeDraws?.Invoke();
        Execute(backend);
        backend.EndFrame();
        return true;
    }

    private static void Execute(IGraphicsBackend backend)
    {
        backend.BeginFrame(List.Background);
        ReadOnlySpan<DrawCommand> commands = List.Commands;
        int prepared = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            if (i == prepared)
                prepared = PreparePart(commands, i, backend.IndicesPerPart);

            ref readonly DrawCommand command = ref commands[i];
            IDeviceTexture? second = command.SecondTexture is { } texture ? Cache.Prepare(texture) : null;
            backend.Draw(command, Cache.Prepare(command.Mesh), Cache.Prepare(command.Texture), second, List.RangesOf(command));
        }
    }

    /// <summary>
    /// Sends what changed of the commands from the first that the backend hands to the device as one part, before any
    /// of them is drawn, and returns where the next part begins. A software rasteriser records its whole drawing state
    /// again at a draw that follows an upload, as it does after a change of program or texture, and in the crowded
    /// match uploads between draws had doubled those records; at the start of a part it records it anyway. Part by
    /// part rather than all at once, so that the device can draw the first part while the next is sent.
    /// </summary>
    private static int PreparePart(ReadOnlySpan<DrawCommand> commands, int first, int indicesPerPart)
    {
        int end = first;
        for (int indices = 0; end < commands.Length && indices < (indicesPerPart > 0 ? indicesPerPart : int.MaxValue); end++)
        {
            ref readonly DrawCommand command = ref commands[end];
            Cache.Prepare(command.Mesh);
            Cache.Prepare(command.Texture);
            if (command.SecondTexture is { } second)
                Cache.Prepare(second);
            if (indicesPerPart > 0)
                indices += IndicesOf(command);
        }
        return end;
    }

    /// <summary>The indices that a command draws, as the backend counts them.</summary>
    private static int IndicesOf(in DrawCommand command)
    {
        ReadOnlySpan<IndexRange> ranges = List.RangesOf(command);
        if (ranges.IsEmpty)
            return command.Mesh.Extent.IndexCount;

        int indices = 0;
        foreach (IndexRange range in ranges)
            indices += range.Count;
        return indices;
    }

    private static void CollectBatches()
    {
        // A copy, because a source may enable or disable another.
        s_asked.AddRange(s_sources);
        foreach (IDrawSource source in s_asked)
        {
            try
            {
                source.Submit(s_queue);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
        s_asked.Clear();
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_sources.Clear();
        s_cache = null;
        List = new DrawList();
    }
}
