using System.Collections;

namespace Ostrel.Framework;

// Installing, uninstalling and rebooting. Every phase reaches all modules before the next begins.
public sealed partial class Driver
{
    /// <summary>Starts the install. If no module asks for more time, it is complete when this returns.</summary>
    public void InstallAllModules() => StartTask(CoInstallAllModules());

    /// <summary>Starts the install in the next frame.</summary>
    public void Run() => StartTask(OnLateRun());

    /// <summary>Stops modules in the next frame and starts them again in the one after.</summary>
    /// <param name="reason">Reaches the script entry as its argument.</param>
    /// <param name="modules">Empty for a full uninstall and install.</param>
    public void Reboot(string? reason, params Module[] modules)
    {
        Arg = reason;
        StartTask(OnLateReboot(modules));
    }

    public IEnumerator OnLateReboot(Module[] modules)
    {
        yield return null;
        if (modules.Length == 0)
        {
            UnInstallAllModules();
            yield return null;
            InstallAllModules();
            yield break;
        }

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

    private IEnumerator CoInstallAllModules()
    {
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
