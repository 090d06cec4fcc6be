/*
 * Keeps a flat list of a canvas's graphics, each with its group alpha and the index of its
 * innermost mask. Submit and Raycast both start with Refresh, which collects the list again when
 * the tree version has changed and recomputes the masks' clips every time. Submit then updates the
 * graphics and queues them in batching order, while Raycast searches the same list from its end,
 * where the topmost graphics are.
 */
using System.Runtime.InteropServices;
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>The graphics that one canvas draws, in hierarchy order. The list is kept until the object tree changes.</summary>
internal sealed class CanvasContent(Canvas canvas)
{
    private const int NoMask = -1;

    private readonly List<PlacedGraphic> _graphics = [];
    private readonly List<Mask> _masks = [];
    private readonly DrawOrder _order = new();
    private int? _treeVersion;
    private bool _isOrderStale;

    public void Forget()
    {
        // Null equals no version, so the next Refresh collects anew.
        _treeVersion = null;
        _graphics.Clear();
        _masks.Clear();
    }

    public void Submit(DrawQueue queue, Camera? camera, bool snapsToPixels)
    {
        Refresh();
        Span<PlacedGraphic> graphics = CollectionsMarshal.AsSpan(_graphics);
        // The operator |= does not short-circuit, so Follow runs for every graphic even once the
        // order is known to be stale.
        foreach (ref PlacedGraphic placed in graphics)
            _isOrderStale |= placed.Follow(ClipOf(placed.Mask), camera, snapsToPixels);
        if (_isOrderStale)
            _order.Arrange(graphics);
        _isOrderStale = false;

        foreach (int index in _order.Indices)
            queue.Add(graphics[index].ToBatch());
    }

    public Graphic? Raycast(Vector2 screenPoint, Camera? camera)
    {
        Refresh();
        Vector2 world = camera?.ScreenToWorldPoint(screenPoint.WithZ()).XY() ?? screenPoint;
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            ref readonly PlacedGraphic placed = ref CollectionsMarshal.AsSpan(_graphics)[i];
            Graphic graphic = placed.Graphic;
            // Without a mask the comparison is null == false, which is false, so the graphic is
            // not skipped.
            if (!graphic.RaycastTarget || ClipOf(placed.Mask)?.Contains(world) == false)
                continue;
            if (graphic.RectTransform.WorldBounds.Contains(world) && IsHit(graphic, screenPoint, camera))
                return graphic;
        }
        return null;
    }

    private static bool IsHit(Graphic graphic, Vector2 screenPoint, Camera? camera)
    {
        RectTransform rect = graphic.RectTransform;
        Vector2 local = rect.ScreenToLocal(screenPoint, camera);
        if (!rect.Rect.Contains(local) || !GraphicRaycaster.Reaches(rect) || !CanvasGroup.Over(rect).BlocksRaycasts)
            return false;

        // The walk goes on to the root, so a filter on an ancestor can also refuse the hit.
        for (Transform? node = rect; node is not null; node = node.Parent)
        {
            foreach (Component component in node.SceneObject.Components)
            {
                if (component is IRaycastFilter filter && component.IsActiveAndEnabled && !filter.AllowsHit(screenPoint, camera))
                    return false;
            }
        }
        return graphic.IsSolidAt(local);
    }

    private Rect? ClipOf(int mask) => mask == NoMask ? null : _masks[mask].Clip;

    private void Refresh()
    {
        int version = canvas.Transform.Root.TreeVersion;
        if (version != _treeVersion)
        {
            Forget();
            // Alpha starts from the parent's groups because Collect multiplies in the canvas's
            // own.
            Collect(canvas.Transform, CanvasGroup.Over(canvas.Transform.Parent).Alpha, NoMask);
            (_treeVersion, _isOrderStale) = (version, true);
        }

        // Collect adds an outer mask before those inside it, so its clip is already current here.
        // Outer 0 to 100 and inner 50 to 150 leave 50 to 100.
        foreach (ref Mask mask in CollectionsMarshal.AsSpan(_masks))
            mask.Clip = ClipOf(mask.Outer)?.Intersect(mask.Rect.WorldBounds) ?? mask.Rect.WorldBounds;
    }

    private void Collect(Transform node, float alpha, int mask)
    {
        foreach (Component component in node.SceneObject.Components)
        {
            switch (component)
            {
                // Such a nested canvas is left out with its whole subtree; other nested canvases
                // are merged into this list.
                case Canvas nested when nested != canvas && (nested.OverrideSorting || !nested.IsActiveAndEnabled):
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    // A group of 0.5 inside one of 0.5 gives 0.25, or 0.5 if it ignores its
                    // parents.
                    alpha = group.Alpha * (group.IgnoreParentGroups ? 1f : alpha);
                    break;
                case RectMask { IsActiveAndEnabled: true } clip:
                    _masks.Add(new Mask(clip.RectTransform, mask));
                    mask = _masks.Count - 1;
                    break;
            }
        }

        // A second pass, so that a group or mask also affects a graphic listed before it on the
        // same object.
        foreach (Component component in node.SceneObject.Components)
        {
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
                _graphics.Add(new PlacedGraphic(graphic, alpha, mask));
        }
        foreach (Transform child in node.Children)
        {
            if (child.SceneObject.ActiveInHierarchy)
                Collect(child, alpha, mask);
        }
    }

    /// <param name="Outer">The index of the mask around this one.</param>
    private record struct Mask(RectTransform Rect, int Outer, Rect Clip = default);
}
