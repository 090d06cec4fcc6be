namespace Ostrel.Framework;

/// <summary>A service on the driver's object. The driver calls its steps in the order in which they stand here.</summary>
public abstract class Module : Component
{
    public delegate void ModuleDelegate();

    /// <summary>Raised at the end of every full install. Handlers stay across reboots.</summary>
    public event ModuleDelegate? OnInstalledEvent;

    /// <summary>Raised at the start of a full uninstall, which also ends every subscription.</summary>
    public event ModuleDelegate? OnPrepareUnInstallEvent;

    /// <summary>Set from registration to the end of the full uninstall.</summary>
    public Driver? Driver { get; set; }

    /// <summary>The module's own child object, which goes with all below it at a full uninstall.</summary>
    public Transform? Root { get; set; }

    /// <summary>True from registration until the module's uninstall starts.</summary>
    public bool Running { get; set; }

    /// <summary>Another running module, while this one is registered.</summary>
    public T? Query<T>()
        where T : Module => Driver is null ? null : Driver.Query<T>();

    public void Create()
    {
        string name = GetType().Name;
        Root = Transform.Find(name);
        if (Root is null)
        {
            Root = new SceneObject(name).Transform;
            Root.HideFlags = HideFlags.Hidden;
        }
        Root.SetParent(Transform);
        Root.ResetLocal();
    }

    public void Destroy()
    {
        // There is no root when the player quits between the two frames of a reboot.
        Destroy(Root?.SceneObject);
        Root = null;
    }

    public virtual void PrepareInstall()
    {
    }

    /// <summary>Asked every frame; no module goes on to <see cref="Installing"/> until all agree.</summary>
    public virtual bool IsPrepareDone() => true;

    public virtual void Installing()
    {
    }

    /// <summary>Asked every frame; no module goes on to <see cref="Installed"/> until all agree.</summary>
    public virtual bool IsInstallingDone() => true;

    public virtual void Installed()
    {
    }

    public virtual void PrepareUnInstall()
    {
    }

    public virtual void UnInstalling()
    {
    }

    public virtual void UnInstalled()
    {
    }

    public override string ToString() => $"[{GetType().Name}]\n";

    internal void RaiseInstalled() => OnInstalledEvent?.Invoke();

    internal void RaisePrepareUnInstall()
    {
        OnPrepareUnInstallEvent?.Invoke();
        OnPrepareUnInstallEvent = null;
    }

    protected override void OnStart() => HideFlags = HideFlags.Hidden;
}
