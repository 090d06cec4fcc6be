using System.Globalization;
using Ostrel.Engine.Assets;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine;

/// <summary>
/// The running engine. Its owner makes it on the thread that becomes the main thread, steps it once a frame until
/// <see cref="Application.QuitRequested"/>, and disposes it.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private bool _paused;
    private bool _focused = true;
    private bool _isDrawnUnshown;

    public GameLoop(IHost host)
    {
        Application.Attach(host);
        Time.Start(host.Clock);

        // Numbers reach scripts, files and servers as text, and must read the same on every player's machine.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Runs one frame.</summary>
    /// <param name="showLastFrame">
    /// Shows the frame that the step before drew, unless <see cref="ShowLastFrame"/> has, and is called once this
    /// frame's own work is done, just before its draws: the device finishes drawing the last frame while the main
    /// thread does the work of this one. Null for a host that shows each frame when its step has ended.
    /// </param>
    public void Step(Action? showLastFrame = null)
    {
        Time.BeginFrame();
        Input.BeginFrame();
        Pointers.Run();
        HostActivity.DeliverMessages();
        SceneLoader.Advance();

        FramePasses.RunStarts();
        FramePasses.Update.Run();
        TaskRunner.ResumeDue(atEndOfFrame: false);
        FramePasses.RunStarts();
        FramePasses.LateUpdate.Run();

        Overlay.Run();
        UIFrame.Run();
        _isDrawnUnshown = Rendering.DrawFrame(_isDrawnUnshown ? showLastFrame : null) && showLastFrame is not null;

        TaskRunner.ResumeDue(atEndOfFrame: true);
        DestructionQueue.Flush();
        AudioMixer.EndFrame();
        Preferences.SaveIfDue();
    }

    /// <summary>
    /// Shows the frame that the last step drew, if a step with a later showing left it unshown: for a host that has time
    /// before its next frame is due, which then shows the frame at once.
    /// </summary>
    public void ShowLastFrame(Action show)
    {
        if (!_isDrawnUnshown)
            return;

        _isDrawnUnshown = false;
        show();
    }

    /// <summary>Tells the components that the player has put the program aside, or come back. Frames go on.</summary>
    public void SetPaused(bool paused) => Announce(ref _paused, paused, Hook.ApplicationPause);

    public void SetFocused(bool focused) => Announce(ref _focused, focused, Hook.ApplicationFocus);

    /// <summary>The ordinary way out: the quit hooks run, and then every object is destroyed.</summary>
    public void Dispose()
    {
        if (Application.IsQuitting)
            return;

        Application.IsQuitting = true;
        Scenes.Broadcast(Hook.ApplicationQuit);
        Scenes.DestroyAll();
        Preferences.SaveAtQuit();
    }

    private static void Announce(ref bool state, bool value, Hook hook)
    {
        if (state == value)
            return;

        state = value;
        Scenes.Broadcast(hook, value);
    }
}
