using Ostrel.Desktop;
using Ostrel.Engine;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Lua;
using Ostrel.Framework;

namespace Ostrel.Bench;

/// <summary>The game in a real window, on the real clock, with frames as fast as they come.</summary>
internal sealed class WindowArena(GameWindow window, GameLoop loop) : Arena
{
    private readonly Action _showLastFrame = window.Present;

    public override LuaState Lua => Driver.Query<ScriptModule>()!.State!;

    public override long UnixMilliseconds => Time.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Frames as fast as they come are late, and each is shown once the next one's own work is done.</summary>
    public override void Step()
    {
        window.HandleEvents(loop);
        loop.Step(_showLastFrame);
    }

    /// <summary>Shows the last frame, which is still to be shown, before the window is used for something else.</summary>
    public void ShowLastFrame() => loop.ShowLastFrame(_showLastFrame);

    /// <summary>Loads the launcher scene of the package, and steps until every module is installed.</summary>
    public void StartGame()
    {
        GameContent.AddTypes();
        if (!SceneLoader.Load(GameContent.LauncherScene))
            throw new InvalidOperationException("The game did not start.");

        bool installed = false;
        Driver.Instance!.GetComponents<Module>()[^1].OnInstalledEvent += () => installed = true;
        StepUntil(() => installed);
    }
}
