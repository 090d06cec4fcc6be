using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>
/// The view of the one camera that sees a mesh of quads, in the mesh's space: a mesh that reaches beyond it hands the
/// device only the quads that reach into it. Each quad is taken as the circle around two of its opposite corners, so
/// a quad that is turned is judged as surely as one that is not.
/// </summary>
internal readonly struct ViewCut
{
    /// <summary>From the mesh's space to the view, which runs from 0 to 1 across and up.</summary>
    private readonly Matrix3x2 _toView;

    /// <summary>How far across and up the view a circle in the mesh reaches for each unit of its radius.</summary>
    private readonly Vector2 _stretch;

    /// <summary>How far beyond its quads the mesh may draw, in the mesh's units.</summary>
    private readonly float _reach;

    private ViewCut(in Matrix3x2 toView, float reach)
    {
        (_toView, _reach) = (toView, reach);
        _stretch = new Vector2(new Vector2(toView.M11, toView.M21).Length(), new Vector2(toView.M12, toView.M22).Length());
    }

    /// <summary>The view of the camera that sees the owner's layer; null where none or more than one sees it.</summary>
    /// <param name="reach">How far beyond its quads the owner's mesh may draw, in the mesh's units.</param>
    public static ViewCut? Of(Component owner, float reach)
    {
        // By index, because the interface's enumerator would be made anew for each mesh in each frame.
        Camera? seeing = null;
        IReadOnlyList<Camera> cameras = Camera.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.SeesLayer(owner.SceneObject.Layer))
                continue;
            if (seeing is not null)
                return null;
            seeing = camera;
        }
        if (seeing is null)
            return null;

        Transform place = owner.Transform;
        Vector2 origin = seeing.WorldToViewportPoint(place.TransformPoint(Vector3.Zero)).XY();
        Vector2 across = seeing.WorldToViewportPoint(place.TransformPoint(Vector3.UnitX)).XY() - origin;
        Vector2 up = seeing.WorldToViewportPoint(place.TransformPoint(Vector3.UnitY)).XY() - origin;
        var toView = new Matrix3x2(across.X, across.Y, up.X, up.Y, origin.X, origin.Y);
        bool isFinite = float.IsFinite(toView.M11 + toView.M12 + toView.M21 + toView.M22 + toView.M31 + toView.M32);
        return isFinite ? new ViewCut(toView, reach) : null;
    }

    /// <summary>Whether the circle around two opposite corners comes into the view.</summary>
    public bool Reaches(Vector2 a, Vector2 b)
    {
        (Vector2 beyond, Vector2 radius) = Around(a, b);
        return beyond.X < radius.X && beyond.Y < radius.Y;
    }

    /// <summary>Whether the circle around an area lies wholly inside the view.</summary>
    public bool Holds(Rect area)
    {
        (Vector2 beyond, Vector2 radius) = Around(area.Min, area.Max);
        return beyond.X + radius.X <= 0f && beyond.Y + radius.Y <= 0f;
    }

    /// <summary>How far the centre of the circle lies beyond the view's edges, across and up (less than 0 inside them), and its radius in the view.</summary>
    private (Vector2 Beyond, Vector2 Radius) Around(Vector2 a, Vector2 b)
    {
        Vector2 centre = Vector2.Transform((a + b) * 0.5f, _toView);
        return (Vector2.Abs(centre - new Vector2(0.5f)) - new Vector2(0.5f), ((b - a).Length() * 0.5f + _reach) * _stretch);
    }
}
