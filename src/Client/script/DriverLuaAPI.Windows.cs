using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

// Opening, showing, hiding and closing windows.
public static partial class DriverLuaAPI
{
    private const int NoWindow = -1;

    /// <param name="property">1 caches the window when it closes, 2 loads it on the main thread, 64 leaves it hidden.</param>
    /// <param name="func">Called as func(1, controls, args) when the window is there, and as func(2, controls) at its end.</param>
    /// <returns>The window's id; -1 without a window manager.</returns>
    [Scripted]
    public static int CreateWindow(string path, int layer, int property, object? args, object? func)
    {
        if (Driver.Query<UIModule>() is { } windows)
            return windows.CreateWindow(path, layer, property, args, func);

        // The arguments would have passed to the window, which releases them.
        LuaRef.ReleaseAny(args);
        LuaRef.ReleaseAny(func);
        return NoWindow;
    }

    /// <param name="isDestroy">True keeps the window out of the cache.</param>
    [Scripted]
    public static void DestroyWindow(int id, bool isDestroy) => Driver.Query<UIModule>()?.DestroyWindow(id, isDestroy);

    [Scripted]
    public static void ShowWindow(int id, bool isPlayAnimation, Action? onFinish) =>
        Driver.Query<UIModule>()?.ShowWindow(id, isPlayAnimation, onFinish);

    [Scripted]
    public static void HideWindow(int id, bool isPlayAnimation, Action? onFinish) =>
        Driver.Query<UIModule>()?.HideWindow(id, isPlayAnimation, onFinish);
}
