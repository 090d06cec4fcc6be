namespace Ostrel.Engine.Lua;

/// <summary>
/// The value types that scripts hold by value. Each has a surface: a structure of the same layout that declares what
/// scripts see of it, because the runtime's own vectors cannot be marked.
/// </summary>
internal static class ValueSurfaces
{
    private static readonly (Type Value, Type Surface)[] s_pairs =
    [
        (typeof(Vector2), typeof(Vector2Surface)),
        (typeof(Vector3), typeof(Vector3Surface)),
        (typeof(Vector4), typeof(Vector4Surface)),
        (typeof(Quaternion), typeof(QuaternionSurface)),
        (typeof(Rect), typeof(RectSurface)),
        (typeof(Color), typeof(ColorSurface)),
        (typeof(Color32), typeof(Color32Surface)),
    ];

    public static Type? Of(Type value) => Array.Find(s_pairs, pair => pair.Value == value).Surface;

    public static Type? ValueBehind(Type surface) => Array.Find(s_pairs, pair => pair.Surface == surface).Value;
}
