using System.Collections;

namespace Ostrel.Framework;

// Installing, uninstalling and rebooting. Every phase reaches all modules before the next begins.
public sealed partial class Driver
{
    private bool _isFullRebootUnderWay;

    /// <summary>Starts the install. If no module asks for more time, it is complete when this returns.</summary>
    public void InstallAllModules() => StartTask(nameof(CoInstallAllModules), CoInstallAllModules());

    /// <summary>Starts the install in the next frame.</summary>
    public void Run() => StartTask(OnLateRun());

    /// <summary>Stops modules in the next frame and starts them again in the one after.</summary>
    /// <param name="reason">Reaches the script entry as its argument.</param>
    /// <param name="modules">Empty for a full uninstall and install. One that is under way serves later requests too.</param>
    public void Reboot(string? reason, params Module[] modules)
    {
        Arg = reason;
        StartTask(OnLateReboot(modules));
    }

    public IEnumerator OnLateReboot(Module[] modules)
    {
        if (modules.Length == 0)
        {
            yield return CoRebootAll();
            yield break;
        }

        yield return null;
        foreach (Module module in Enumerable.Reverse(modules))
        {
            module.Running = false;
            module.PrepareUnInstall();
            module.UnInstalling();
            module.UnInstalled();
        }
        yield return null;
        foreach (Module module in modules)
        {
            module.Running = true;
            module.PrepareInstall();
            module.Installing();
            module.Installed();
        }
    }

    /// <summary>Uninstalls at once, last module first. A step that throws leaves the rest undone.</summary>
    public void UnInstallAllModules()
    {
        // An install that still waits for a module would otherwise go on beside the next one.
        StopTask(nameof(CoInstallAllModules));

        Module[] modules = GetComponents<Module>();
        RunGuarded(modules, static module => module.RaisePrepareUnInstall());
        Loom.Release();

        Array.Reverse(modules);
        foreach (Module module in modules)
        {
            module.Running = false;
            module.PrepareUnInstall();
        }
        foreach (Module module in modules)
            module.UnInstalling();
        foreach (Module module in modules)
            module.UnInstalled();
        foreach (Module module in modules)
        {
            module.Destroy();
            module.StopAllTasks();
            module.Driver = null;
        }
        _modules.Clear();
    }

    private static void RunGuarded(Module[] modules, Action<Module> step)
    {
        foreach (Module module in modules)
        {
            try
            {
                step(module);
            }
            catch (Exception failure)
            {
                Log.Exception(failure);
            }
        }
    }

    private IEnumerator OnLateRun()
    {
        yield return null;
        InstallAllModules();
    }

    private IEnumerator CoRebootAll()
    {
        if (_isFullRebootUnderWay)
            yield break;

        _isFullRebootUnderWay = true;
        try
        {
            yield return null;
            UnInstallAllModules();
            yield return null;
        }
        finally
        {
            _isFullRebootUnderWay = false;
        }
        InstallAllModules();
    }

    private IEnumerator CoInstallAllModules()
    {
        RefreshConfigState();
        ParseVersion();

        Module[] modules = GetComponents<Module>();
        foreach (Module module in modules)
        {
            _modules.Add(module.GetType(), module);
            module.Driver = this;
            module.Create();
            module.Running = true;
        }

        RunGuarded(modules, static module => module.PrepareInstall());
        while (!Array.TrueForAll(modules, static module => module.IsPrepareDone()))
            yield return null;

        RunGuarded(modules, static module => module.Installing());
        while (!Array.TrueForAll(modules, static module => module.IsInstallingDone()))
            yield return null;

        RunGuarded(modules, static module => module.Installed());
        Loom.Initialize();
        RunGuarded(modules, static module => module.RaiseInstalled());
    }
}
