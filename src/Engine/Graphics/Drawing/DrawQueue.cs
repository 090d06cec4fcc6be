using System.Runtime.InteropServices;

namespace Ostrel.Engine.Graphics;

/// <summary>
/// What the draw sources hand in for one frame: groups of batches. The batches of a group are drawn in the order in
/// which they were added. Groups are drawn by sorting order, then from far to near, then in hierarchy order.
/// </summary>
public sealed class DrawQueue
{
    private readonly List<DrawGroup> _groups = [];
    private readonly List<DrawBatch> _batches = [];

    internal ReadOnlySpan<DrawGroup> Groups => CollectionsMarshal.AsSpan(_groups);

    internal int BatchCount => _batches.Count;

    /// <summary>Begins a group for every camera that sees the owner's layer and has it between its clip planes.</summary>
    public void BeginInWorld(Transform owner, int sortingOrder) => Begin(owner, sortingOrder, camera: null, isOverlay: false);

    /// <summary>Begins a group for one camera, which draws it among its renderers if it sees the owner's layer.</summary>
    public void BeginForCamera(Camera camera, Transform owner, int sortingOrder) =>
        Begin(owner, sortingOrder, camera, isOverlay: false);

    /// <summary>Begins a group that is drawn after all cameras, in screen pixels from the lower left corner.</summary>
    public void BeginOverlay(Transform? owner, int sortingOrder) => Begin(owner, sortingOrder, camera: null, isOverlay: true);

    /// <summary>
    /// Adds to the group begun last. A batch that uses something destroyed, or is wholly transparent, is dropped; one
    /// whose mesh has no triangles is left out when the list is built, once every source has had its turn, since a
    /// source may fill in or cut down a mesh that another queued.
    /// </summary>
    public void Add(in DrawBatch batch)
    {
        Texture texture = batch.Texture ?? batch.Material.MainTexture ?? Texture2D.White;
        if (batch.Mesh.IsDestroyed || batch.Material.IsDestroyed || texture.IsDestroyed)
            return;
        if (batch.Tint.A <= 0f)
            return;

        CollectionsMarshal.AsSpan(_groups)[^1].BatchCount++;
        _batches.Add(batch with { Texture = texture });
    }

    internal ReadOnlySpan<DrawBatch> BatchesOf(in DrawGroup group) =>
        CollectionsMarshal.AsSpan(_batches).Slice(group.FirstBatch, group.BatchCount);

    internal void Clear()
    {
        _groups.Clear();
        _batches.Clear();
    }

    private void Begin(Transform? owner, int sortingOrder, Camera? camera, bool isOverlay) =>
        _groups.Add(new DrawGroup(owner, sortingOrder, camera, isOverlay, _batches.Count));
}
