using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Tests;

// Building an interface by hand, and using it as a player does. Every action runs the frames in which it takes effect.
public sealed partial class TestGame
{
    /// <summary>Where the middle of an element is on the screen.</summary>
    public static Vector2 ScreenPointOf(Component element)
    {
        Vector3 world = element.Transform is RectTransform rect ? rect.TransformPoint(rect.Rect.Center.WithZ()) : element.Transform.Position;
        Camera? camera = element.GetComponentInParent<Canvas>(includeInactive: true)?.EventCamera;
        return (camera?.WorldToScreenPoint(world) ?? world).XY();
    }

    /// <summary>An overlay canvas that takes the pointer, with one pixel to the unit.</summary>
    public Canvas AddCanvas(int sortingOrder = 0)
    {
        Canvas canvas = Add<GraphicRaycaster>("Canvas").GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Makes a child with one component. Its place is counted from its parent's lower left corner; by default it fills it.</summary>
    public T AddElement<T>(Component parent, Rect? place = null, string? name = null)
        where T : Component
    {
        RectTransform rect = Add<RectTransform>(name ?? typeof(T).Name);
        rect.SetParent(parent.Transform, keepWorldPlacement: false);
        rect.Anchor = place is null ? AnchorPreset.Fill : AnchorPreset.BottomLeft;
        if (place is { } area)
            (rect.AnchoredPosition, rect.SizeDelta) = (area.Min, area.Size);
        return rect.SceneObject.AddComponent<T>();
    }

    /// <summary>Makes a child with a plain image, and adds a control to it.</summary>
    public T AddControl<T>(Component parent, Rect? place = null, string? name = null)
        where T : Component => AddElement<Image>(parent, place, name ?? typeof(T).Name).SceneObject.AddComponent<T>();

    public void Press(Vector2 point, int pointerId = Input.MouseId)
    {
        Host.Input.PointerDown(point, pointerId);
        Step();
    }

    public void MovePointer(Vector2 point, int pointerId = Input.MouseId)
    {
        Host.Input.PointerMove(point, pointerId);
        Step();
    }

    public void Release(Vector2 point, int pointerId = Input.MouseId)
    {
        Host.Input.PointerUp(point, pointerId);
        Step();
    }

    public void Click(Vector2 point, int pointerId = Input.MouseId)
    {
        Press(point, pointerId);
        Release(point, pointerId);
    }

    /// <summary>Clicks where an element is, which hits whatever covers it.</summary>
    public void Click(Component element) => Click(ScreenPointOf(element));

    /// <summary>Presses, moves evenly over some frames, and lets go while still moving.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int pointerId = Input.MouseId)
    {
        Press(from, pointerId);
        for (int frame = 1; frame <= frames; frame++)
            MovePointer(VectorMath.Lerp(from, to, (float)frame / frames), pointerId);
        Release(to, pointerId);
    }

    /// <summary>Turns the wheel over an element, down the list for negative notches, and lets the scrolling settle.</summary>
    public void Scroll(Component element, float notches)
    {
        Host.Input.Wheel(ScreenPointOf(element), new Vector2(0f, notches));
        StepSeconds(0.5);
    }

    public void Type(string text)
    {
        Host.Input.Type(text);
        Step();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.Input.Press(key, modifiers);
        Step();
    }
}
