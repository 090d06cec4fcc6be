using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>One frame as the graphics device draws it: a background, and the visible batches, sorted and joined into draws.</summary>
public sealed class DrawList
{
    /// <summary>An outline reaches this far, in mesh units, beyond the bounds that culling knows of.</summary>
    private const float OutlineReach = 1f;

    private static readonly Rect s_view = new(-1f, -1f, 2f, 2f);

    /// <summary>How many sets back a batch may go to join one of its own state, past sets that it does not overlap.</summary>
    private const int SetsToLookBack = 32;

    private readonly List<DrawCommand> _commands = [];
    private readonly List<SortKey> _order = [];

    /// <summary>
    /// The view's batches in sets of one state, in the order in which the sets are drawn, and the batches in the order
    /// in which they came, each with its set; then the batches' places in that order, set after set.
    /// </summary>
    private readonly List<StateSet> _sets = [];
    private readonly List<Placed> _placed = [];
    private readonly List<int> _setStarts = [];
    private readonly List<int> _laidOut = [];

    private readonly List<DrawBatch> _run = [];
    private int _runVertices;
    private bool _runIsOutline;

    /// <summary>The runs of indices that draws of meshes cut to the view take, each draw's one after another.</summary>
    private readonly List<IndexRange> _ranges = [];

    /// <summary>The runs of indices of the run's first batch, which it draws with if it stays alone.</summary>
    private Cut _runCut;

    /// <summary>
    /// The meshes that join runs of batches, each kept for the run that it joined last and found by that run's first
    /// mesh. So a run keeps its mesh from frame to frame even where runs before it come into view or leave it, and its
    /// mesh is rewritten only where the run changed, and grows only where the run grew.
    /// </summary>
    private readonly Dictionary<int, MergedMesh> _mergedByFirst = [];

    /// <summary>Meshes that join a run whose first mesh begins another run of the same frame too, for this frame only.</summary>
    private readonly List<MergedMesh> _mergedLent = [];

    /// <summary>
    /// The runs of this frame that are to be joined, and their batches one run after another. Their meshes are handed out
    /// once the whole frame is known, so that the meshes of runs that have gone serve the runs that came, and a frame
    /// makes a mesh only where it joins more runs than any frame before it.
    /// </summary>
    private readonly List<PendingRun> _pending = [];
    private readonly List<DrawBatch> _pendingBatches = [];

    private readonly Stack<MergedMesh> _mergedSpare = [];

    /// <summary>Every mesh that the list has made for joining, handed out or spare.</summary>
    private readonly List<MergedMesh> _mergedAll = [];
    private int _frame;
    private PixelRect? _runClip;

    // The view that is being drawn.
    private Camera? _camera;
    private Matrix4x4 _worldToView;

    public Color Background { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>The runs of its mesh's indices that a command draws; empty where it draws them all.</summary>
    public ReadOnlySpan<IndexRange> RangesOf(in DrawCommand command) =>
        CollectionsMarshal.AsSpan(_ranges).Slice(command.FirstRange, command.RangeCount);

    /// <summary>The meshes that the list keeps for joining batches.</summary>
    internal int OwnMeshCount => _mergedAll.Count;

    /// <summary>Those of its meshes that a device holds: a spare that was never drawn has no copy there.</summary>
    internal int OwnMeshesHeldBy(DeviceCache cache)
    {
        int held = 0;
        foreach (MergedMesh merged in _mergedAll)
            held += merged.IsHeldBy(cache) ? 1 : 0;
        return held;
    }

    internal void Build(DrawQueue queue)
    {
        _commands.Clear();
        _ranges.Clear();
        _frame++;
        foreach (MergedMesh lent in _mergedLent)
            _mergedSpare.Push(lent);
        _mergedLent.Clear();

        // Every camera fills the screen, so nothing shows of those before the last one that clears it.
        IReadOnlyList<Camera> cameras = Camera.All;
        int clearing = cameras.Count - 1;
        while (clearing >= 0 && cameras[clearing].ClearFlags != CameraClearFlags.SolidColor)
            clearing--;
        Background = clearing >= 0 ? cameras[clearing].BackgroundColor : Color.Black;
        for (int i = Math.Max(clearing, 0); i < cameras.Count; i++)
            AddView(queue, cameras[i], cameras[i].WorldToView);

        Matrix4x4 pixelsToView = Matrix4x4.CreateScale(2f / Screen.Width, 2f / Screen.Height, 1f);
        pixelsToView.Translation = new Vector3(-1f, -1f, 0f);
        AddView(queue, camera: null, pixelsToView);
        JoinPending();
    }

    private void AddView(DrawQueue queue, Camera? camera, in Matrix4x4 worldToView)
    {
        (_camera, _worldToView) = (camera, worldToView);
        _order.Clear();
        ReadOnlySpan<DrawGroup> groups = queue.Groups;

        // Room for every batch of the queue and its outline, each in a set, a run and a draw of its own, so that a view
        // with more of them than any before makes nothing: the queue grows first, in the frames that bring new batches.
        int batches = queue.BatchCount;
        _placed.EnsureCapacity(2 * batches);
        _laidOut.EnsureCapacity(2 * batches);
        _sets.EnsureCapacity(2 * batches);
        _setStarts.EnsureCapacity(2 * batches);
        _run.EnsureCapacity(batches);
        _pending.EnsureCapacity(_pending.Count + batches);
        _pendingBatches.EnsureCapacity(_pendingBatches.Count + batches);
        _mergedLent.EnsureCapacity(_mergedLent.Count + batches);
        _commands.EnsureCapacity(_commands.Count + 2 * batches);
        for (int i = 0; i < groups.Length; i++)
        {
            ref readonly DrawGroup group = ref groups[i];
            if (group.BatchCount > 0 && IsInView(group, out float distance))
                _order.Add(new SortKey(group.SortingOrder, distance, group.Owner?.HierarchyOrder ?? int.MaxValue, i));
        }
        CollectionsMarshal.AsSpan(_order).Sort();

        foreach (SortKey key in _order)
        {
            foreach (ref readonly DrawBatch batch in queue.BatchesOf(groups[key.Group]))
                Place(batch);
        }
        FinishView();
    }

    private bool IsInView(in DrawGroup group, out float distance)
    {
        distance = 0f;
        if (group.IsOverlay || _camera is null)
            return group.IsOverlay && _camera is null;
        if (!_camera.SeesLayer(group.Owner!.SceneObject.Layer))
            return false;

        distance = Vector3.Transform(group.Owner.Position, _worldToView).Z;
        return group.Camera is null ? distance >= _camera.NearClipPlane && distance <= _camera.FarClipPlane : group.Camera == _camera;
    }

    /// <summary>Puts a batch that shows into the set that it is drawn with, and its outline, if it has one, into the set of outlines before it.</summary>
    private void Place(in DrawBatch batch)
    {
        if (batch.Mesh.Extent.IndexCount == 0)
            return;

        Matrix4x4 toView = batch.ToWorld * _worldToView;
        Rect visible = batch.Clip is { } area ? area.TransformedBy(_worldToView).Intersect(s_view) : s_view;
        bool showsOutline = batch.Material.ShowsOutline;
        Rect onScreen = Reached(batch.Mesh.Bounds, showsOutline).TransformedBy(toView);
        if (!(visible.Width > 0f && visible.Height > 0f && onScreen.Overlaps(visible)))
            return;

        Cut cut = Cut.Whole;
        if (batch.Mesh.Parts.Length > 1 && !Encloses(visible, onScreen) && (cut = CutToView(batch.Mesh, toView, visible, showsOutline)).IsEmpty)
            return;

        PixelRect? clip = batch.Clip is null ? null : ClipOf(visible, onScreen);
        onScreen = Widened(onScreen);
        if (showsOutline)
            PlaceIn(batch, clip, onScreen, cut, isOutline: true);
        PlaceIn(batch, clip, onScreen, cut, isOutline: false);
    }

    private void PlaceIn(in DrawBatch batch, PixelRect? clip, Rect onScreen, Cut cut, bool isOutline)
    {
        int set = SetToJoin(batch, clip, onScreen, isOutline);
        if (set < 0)
        {
            set = _sets.Count;
            _sets.Add(new StateSet(batch.Material, batch.Texture!, clip, isOutline, onScreen, 0));
        }
        ref StateSet joined = ref CollectionsMarshal.AsSpan(_sets)[set];
        joined = joined with { Bounds = joined.Bounds.Union(onScreen), Count = joined.Count + 1 };
        _placed.Add(new Placed(batch, set, cut));
    }

    /// <summary>The rectangle that a mesh's vertices reach to, with an outline if it has one.</summary>
    private static Rect Reached(Rect bounds, bool showsOutline) =>
        showsOutline ? Rect.MinMax(bounds.Min - new Vector2(OutlineReach), bounds.Max + new Vector2(OutlineReach)) : bounds;

    private static bool Encloses(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// The runs of indices of the mesh's parts that reach the view, those that follow one another joined into one.
    /// The whole mesh, where the parts that reach it take all of its indices.
    /// </summary>
    private Cut CutToView(Mesh mesh, in Matrix4x4 toView, Rect visible, bool showsOutline)
    {
        int first = _ranges.Count;
        int indexCount = mesh.Extent.IndexCount;
        foreach (ref readonly MeshPart part in mesh.Parts)
        {
            int start = Math.Clamp(part.FirstIndex, 0, indexCount), end = Math.Clamp(part.FirstIndex + part.IndexCount, start, indexCount);
            if (end == start || !Reached(part.Bounds, showsOutline).TransformedBy(toView).Overlaps(visible))
                continue;

            Span<IndexRange> ranges = CollectionsMarshal.AsSpan(_ranges)[first..];
            if (ranges.Length > 0 && ranges[^1].First + ranges[^1].Count == start)
                ranges[^1] = ranges[^1] with { Count = end - ranges[^1].First };
            else
                _ranges.Add(new IndexRange(start, end - start));
        }

        if (_ranges.Count == first + 1 && _ranges[first] == new IndexRange(0, indexCount))
        {
            CollectionsMarshal.SetCount(_ranges, first);
            return Cut.Whole;
        }
        return new Cut(first, _ranges.Count - first, IsCut: true);
    }

    /// <summary>
    /// The set of a batch's material, texture and clip that it joins, or of outlines in its clip: the last set, or an
    /// earlier one as long as the batch overlaps none of the sets drawn between. Drawn earlier than it came, it then
    /// shares no pixel with what they draw, so the picture stays as it was, and the device changes its state less
    /// often. Outlines all take one program and no texture, so those of bodies apart are drawn one after another.
    /// </summary>
    /// <returns>-1 where it begins a set of its own.</returns>
    private int SetToJoin(in DrawBatch batch, PixelRect? clip, Rect onScreen, bool isOutline)
    {
        ReadOnlySpan<StateSet> sets = CollectionsMarshal.AsSpan(_sets);
        int stop = Math.Max(0, sets.Length - SetsToLookBack);
        for (int i = sets.Length - 1; i >= stop; i--)
        {
            ref readonly StateSet set = ref sets[i];
            bool isSameState = set.IsOutline == isOutline && (isOutline || (set.Texture == batch.Texture && set.Material.DrawsAlike(batch.Material)));
            if (isSameState && set.Clip == clip)
                return i;
            if (set.Bounds.Overlaps(onScreen))
                return -1;
        }
        return -1;
    }

    /// <summary>A pixel wider on each side, so that neighbours that only touch keep their order too.</summary>
    private static Rect Widened(Rect onScreen)
    {
        var pixel = new Vector2(2f / Screen.Width, 2f / Screen.Height);
        return Rect.MinMax(onScreen.Min - pixel, onScreen.Max + pixel);
    }

    /// <summary>Lays the view's batches out set after set, each set's in the order in which they came, and turns them into runs.</summary>
    private void FinishView()
    {
        _setStarts.Clear();
        int end = 0;
        foreach (ref readonly StateSet set in CollectionsMarshal.AsSpan(_sets))
        {
            _setStarts.Add(end);
            end += set.Count;
        }
        CollectionsMarshal.SetCount(_laidOut, end);
        Span<int> laidOut = CollectionsMarshal.AsSpan(_laidOut);
        Span<int> next = CollectionsMarshal.AsSpan(_setStarts);
        ReadOnlySpan<Placed> placed = CollectionsMarshal.AsSpan(_placed);
        for (int i = 0; i < placed.Length; i++)
            laidOut[next[placed[i].Set]++] = i;

        ReadOnlySpan<StateSet> sets = CollectionsMarshal.AsSpan(_sets);
        foreach (int i in laidOut)
        {
            ref readonly StateSet set = ref sets[placed[i].Set];
            AddBatch(placed[i].Batch, set.Clip, placed[i].Cut, set.IsOutline);
        }
        FinishRun();
        _sets.Clear();
        _placed.Clear();
        _laidOut.Clear();
    }

    /// <param name="isOutline">Whether it draws the batch's outline, not the batch.</param>
    private void AddBatch(in DrawBatch batch, PixelRect? clip, Cut cut, bool isOutline)
    {
        // A batch with an outline joins none, so an outline is always alone in its run.
        int vertices = batch.Mesh.Extent.VertexCount;
        if (_run.Count > 0 && !(clip == _runClip && MergedMesh.CanJoin(_run[^1], batch) && _runVertices + vertices <= MergedMesh.MaxVertices))
            FinishRun();
        if (_run.Count == 0)
            (_runCut, _runIsOutline) = (cut, isOutline);
        _runClip = clip;
        _run.Add(batch);
        _runVertices += vertices;
    }

    private void FinishRun()
    {
        if (_run.Count == 0)
            return;

        DrawBatch batch = _run[0];
        Cut cut = _runCut;
        if (_run.Count > 1)
        {
            // A joined mesh holds its batches whole.
            cut = Cut.Whole;
            // Drawn from the world's space, by a mesh that is filled in at the end of the frame.
            _pending.Add(new PendingRun(_commands.Count, _pendingBatches.Count, _run.Count));
            _pendingBatches.AddRange(_run);
            batch = batch with { ToWorld = Matrix4x4.Identity, Tint = Color.White };
        }
        _run.Clear();
        _runVertices = 0;

        Material material = batch.Material;
        var command = new DrawCommand(
            _camera, batch.Mesh, material, batch.Texture!, material.Shader.Features,
            batch.ToWorld * _worldToView, batch.Tint * material.Color, _runClip)
        {
            FirstRange = cut.FirstRange,
            RangeCount = cut.RangeCount,
        };
        _commands.Add(_runIsOutline ? command with { Features = ShaderFeatures.Silhouette } : command);
    }

    /// <summary>
    /// Joins the frame's runs: first those whose mesh is kept for them, then, with the meshes of the runs that this frame
    /// did not draw, the others.
    /// </summary>
    private void JoinPending()
    {
        Span<PendingRun> pending = CollectionsMarshal.AsSpan(_pending);
        foreach (ref PendingRun run in pending)
        {
            if (_mergedByFirst.TryGetValue(FirstMeshOf(run), out MergedMesh? kept) && kept.UsedInFrame != _frame)
                (kept.UsedInFrame, run.Merged) = (_frame, kept);
        }
        SpareUnusedMerged();

        foreach (ref PendingRun run in pending)
            run.Merged ??= NewcomerMerged(FirstMeshOf(run));

        Span<DrawCommand> commands = CollectionsMarshal.AsSpan(_commands);
        foreach (ref readonly PendingRun run in pending)
        {
            Mesh joined = run.Merged!.Join(CollectionsMarshal.AsSpan(_pendingBatches).Slice(run.FirstBatch, run.BatchCount));
            commands[run.Command] = commands[run.Command] with { Mesh = joined };
        }
        _pending.Clear();
        _pendingBatches.Clear();
    }

    private int FirstMeshOf(in PendingRun run) => _pendingBatches[run.FirstBatch].Mesh.InstanceId;

    /// <summary>A mesh for a run that none is kept for, kept for it from now on unless another run of this frame holds its key.</summary>
    private MergedMesh NewcomerMerged(int firstMeshId)
    {
        MergedMesh merged = _mergedSpare.TryPop(out MergedMesh? spare) ? spare : NewMerged();
        merged.UsedInFrame = _frame;
        ref MergedMesh? kept = ref CollectionsMarshal.GetValueRefOrAddDefault(_mergedByFirst, firstMeshId, out _);
        if (kept is null)
            kept = merged;
        else
            _mergedLent.Add(merged);
        return merged;
    }

    /// <summary>
    /// A new mesh, and a quarter as many again as spares: the runs of a match come and go around a number, and a frame
    /// that joins one more than any before would otherwise make a mesh again and again as that number creeps up.
    /// </summary>
    private MergedMesh NewMerged()
    {
        int made = Math.Max(1, _mergedAll.Count / 4);
        for (int i = 0; i < made; i++)
            _mergedAll.Add(new MergedMesh());

        // With room for them all among the spares and the kept, so that handing them on makes nothing.
        _mergedSpare.EnsureCapacity(_mergedAll.Count);
        _mergedByFirst.EnsureCapacity(_mergedAll.Count);
        for (int i = _mergedAll.Count - made; i < _mergedAll.Count - 1; i++)
            _mergedSpare.Push(_mergedAll[i]);
        return _mergedAll[^1];
    }

    /// <summary>Gives the meshes of runs that this frame did not draw to the runs that came in their place.</summary>
    private void SpareUnusedMerged()
    {
        foreach ((int firstMeshId, MergedMesh merged) in _mergedByFirst)
        {
            if (merged.UsedInFrame == _frame)
                continue;

            _mergedByFirst.Remove(firstMeshId);
            _mergedSpare.Push(merged);
        }
    }

    /// <summary>
    /// The pixels that a clip lets through, or none where they hold all that the batch covers: a pixel is drawn where
    /// its centre lies, and no centre that the batch covers then lies outside them. A line of a list that fits its
    /// cell is then no clip at all, and needs neither a change of the device's state nor a draw of its own.
    /// </summary>
    private static PixelRect? ClipOf(Rect visible, Rect onScreen)
    {
        // So that rounding between the two spaces never counts a batch that reaches past the clip as inside it.
        const float Margin = 0.01f;
        PixelRect clip = ToPixels(visible);
        (Vector2 min, Vector2 max) = (InPixels(onScreen.Min), InPixels(onScreen.Max));
        bool holdsAll = min.X >= clip.X + Margin && min.Y >= clip.Y + Margin
            && max.X <= clip.X + clip.Width - Margin && max.Y <= clip.Y + clip.Height - Margin;
        return holdsAll ? null : clip;
    }

    /// <summary>A point of the view's -1 to 1 in the screen's pixels.</summary>
    private static Vector2 InPixels(Vector2 view) => (view + Vector2.One) * 0.5f * Screen.Size;

    private static PixelRect ToPixels(Rect view)
    {
        Vector2 min = Vector2.Round(InPixels(view.Min));
        Vector2 max = Vector2.Round(InPixels(view.Max));
        return new PixelRect((int)min.X, (int)min.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
    }

    /// <param name="Command">The command that draws the run.</param>
    private record struct PendingRun(int Command, int FirstBatch, int BatchCount)
    {
        public MergedMesh? Merged { get; set; }
    }

    /// <param name="IsOutline">Whether it draws the outlines of its batches, whatever their materials and textures.</param>
    /// <param name="Bounds">On the screen, around all of the set's batches.</param>
    private readonly record struct StateSet(Material Material, Texture Texture, PixelRect? Clip, bool IsOutline, Rect Bounds, int Count);

    private readonly record struct Placed(DrawBatch Batch, int Set, Cut Cut);

    /// <summary>The runs of indices that a batch is drawn with, in <see cref="_ranges"/>.</summary>
    /// <param name="IsCut">False for the whole mesh, which is the default.</param>
    private readonly record struct Cut(int FirstRange, int RangeCount, bool IsCut)
    {
        public static Cut Whole => default;

        /// <summary>Whether no part of the mesh reaches the view.</summary>
        public bool IsEmpty => IsCut && RangeCount == 0;
    }

    private readonly record struct SortKey(int SortingOrder, float Distance, int HierarchyOrder, int Group) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other) =>
            SortingOrder != other.SortingOrder ? SortingOrder.CompareTo(other.SortingOrder)
            : Distance.CompareTo(other.Distance) is not 0 and var nearer ? -nearer
            : HierarchyOrder != other.HierarchyOrder ? HierarchyOrder.CompareTo(other.HierarchyOrder)
            : Group.CompareTo(other.Group);
    }
}
