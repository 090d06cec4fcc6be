/*
 * Brings the debug overlays in line with _config. Each full install calls RefreshConfigState
 * again, so the helpers first look for what an earlier call made, and switch it off instead of
 * destroying it.
 */
using Ostrel.Engine.Assets;

namespace Ostrel.Framework;

// The development aids that the configuration switches on.
public sealed partial class Driver
{
    private const string ConsoleName = "__Console__";

    /// <summary>Shows or hides the frame-rate window, the console and the memory window. Each is made when it is first wanted.</summary>
    public void RefreshConfigState()
    {
        if (!Application.IsPlaying)
            return;

        ShowOverlay<DebugFPSUI>(_config._showFPS);
        ShowConsole(_config._showDebugConsole);
        ShowOverlay<DebugMemoryUI>(_config._showMemory);
    }

    private void ShowOverlay<T>(bool show)
        where T : Component
    {
        T? overlay = GetComponent<T>();
        if (show && overlay is null)
            SceneObject.AddComponent<T>().HideFlags = HideFlags.Hidden;
        // Still null for an overlay added just above, so this switches only one that was there
        // before.
        overlay?.Enabled = show;
    }

    private void ShowConsole(bool show)
    {
        // The install gets here before it registers its modules; an exception let through would
        // end it there.
        try
        {
            Transform? console = Transform.Find(ConsoleName) ?? (show ? CreateConsole() : null);
            console?.SceneObject.SetActive(show);
        }
        catch (Exception failure)
        {
            Log.Error(failure.ToString());
        }
    }

    private Transform CreateConsole()
    {
        SceneObject template = BuiltInResources.Load<SceneObject>("Console")
            ?? throw new InvalidOperationException("The package has no built-in template \"Console\".");
        // ShowConsole finds the console by this name; without it, the next refresh would make a
        // second one.
        Transform console = Instantiate(template, Transform).Transform;
        (console.Name, console.HideFlags) = (ConsoleName, HideFlags.Hidden);
        return console;
    }
}
