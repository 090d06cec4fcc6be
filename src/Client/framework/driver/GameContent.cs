using Ostrel.Engine.Assets;

namespace Ostrel;

/// <summary>Where the client meets its content: the classes that templates may name, and the scene that it begins with.</summary>
public static class GameContent
{
    /// <summary>The built-in scene that holds the driver and its modules.</summary>
    public const string LauncherScene = "Launcher";

    /// <summary>A built-in scene that, where the content has one, comes first and leads to the launcher.</summary>
    public const string SplashScene = "Splash";

    public static void AddTypes() => ContentTypes.Add(typeof(GameContent).Assembly);

    /// <summary>Loads the start scene. False when the package has none, or a damaged one, which is logged.</summary>
    public static bool TryStart()
    {
        AddTypes();
        string scene = SceneLoader.Exists(SplashScene) ? SplashScene : LauncherScene;
        return SceneLoader.Exists(scene) && SceneLoader.Load(scene);
    }
}
