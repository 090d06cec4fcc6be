namespace Ostrel.Framework;

// The battle's background, map, food pool and joystick.
public static partial class DriverLuaAPI
{
    private const float JoystickScale = 100f;

    [Scripted]
    public static void ShowSceneBackgroud() => MySceneManager.Instance.ShowSceneBackgroud();

    [Scripted]
    public static void HideSceneBackgroud() => MySceneManager.Instance.HideSceneBackgroud();

    /// <summary>Adds to the scene's background, calling back once with the new object, or nil if none could be made.</summary>
    [Scripted]
    public static void LoadSceneBackground(string? abPath, Action<SceneObject?>? finish) =>
        MySceneManager.Instance.LoadSceneBackground(abPath, finish);

    [Scripted]
    public static void SetSceneMapSize(float minX, float minY, float maxX, float maxY) => MySceneManager.SetMapSize(minX, minY, maxX, maxY);

    [Scripted]
    public static void HideMapBorder() => MySceneManager.HideMapBorder();

    [Scripted]
    public static void InitFoodCache() => ModelManager.Instance.InitFoodCache();

    [Scripted]
    public static void StartFoodCache() => ModelManager.Instance.StartTickCache();

    [Scripted]
    public static void StopFoodCache() => ModelManager.Instance.StopTickCache();

    [Scripted]
    public static void ResetFoodCache() => ModelManager.Instance.ResetFoodCache();

    /// <summary>In hundredths; zero without a joystick.</summary>
    [Scripted]
    public static Vector2 GetJoystickDirection() => (Joystick.Instance?.Direction ?? Vector2.Zero) * JoystickScale;

    /// <summary>The same as one number: x in the upper 16 bits and y in the lower.</summary>
    [Scripted]
    public static int GetJoystickDirectionInt() => MySceneTool.GetIntFromVector2(GetJoystickDirection());
}
