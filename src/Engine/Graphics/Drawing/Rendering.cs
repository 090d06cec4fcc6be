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

    /// <summary>Draws the scene as it is now. The game loop does so once a frame.</summary>
    public static void DrawFrame()
    {
        Cache.FreeAbandoned();
        IGraphicsBackend backend = Application.Host.Graphics;
        if (!backend.IsVisible)
            return;

        CollectBatches();
        List.Build(s_queue);
        s_queue.Clear();

        Execute(backend);
    }

    private static void Execute(IGraphicsBackend backend)
    {
        // Everything that changed is sent before the first draw, not between draws: a software rasteriser records its
        // whole drawing state again at a draw that follows an upload, as it does after a change of program or texture,
        // and in the crowded match that had doubled those records. The draws then find their copies up to date.
        foreach (ref readonly DrawCommand command in List.Commands)
        {
            Cache.Prepare(command.Mesh);
            Cache.Prepare(command.Texture);
            if (command.SecondTexture is { } second)
                Cache.Prepare(second);
        }

        backend.BeginFrame(List.Background);
        foreach (ref readonly DrawCommand command in List.Commands)
        {
            IDeviceTexture? second = command.SecondTexture is { } texture ? Cache.Prepare(texture) : null;
            backend.Draw(command, Cache.Prepare(command.Mesh), Cache.Prepare(command.Texture), second, List.RangesOf(command));
        }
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
