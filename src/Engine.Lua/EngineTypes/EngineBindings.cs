/*
 * Lists the native types that are offered to scripts by name. The vectors, Rect, Quaternion and
 * both colour types also have an entry in ValueSurfaces, which supplies their script members.
 * Converters are chosen without this list, so a type can cross the stack without being in it.
 */
using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Lua;

/// <summary>The engine's types that have a global table in the scripts.</summary>
public static class EngineBindings
{
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(Vector2),
        typeof(Vector3),
        typeof(Vector4),
        typeof(Rect),
        typeof(Color),
        typeof(Color32),
        typeof(Application),
        typeof(Screen),
        typeof(RuntimePlatform),
        typeof(SystemLanguage),
        typeof(EngineObject),
        typeof(Component),
        typeof(SceneObject),
        typeof(Transform),
        typeof(Quaternion),
        typeof(Texture),
        typeof(Texture2D),
        typeof(Material),
        typeof(WebRequest),
        typeof(WebForm),
        typeof(BuiltInResources),
        typeof(Time),
        typeof(Log),
        typeof(MathUtil),
        typeof(LogType),
    ];
}
