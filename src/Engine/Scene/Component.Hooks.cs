namespace Ostrel.Engine.Scene;

// The hooks, and the state that decides which of them is due.
public abstract partial class Component
{
    private Hook _hooks;
    private bool _created;
    private bool _started;

    // The component's places in the two per-frame passes.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Once, when the object is first active, even if the component is disabled. Scene data is already set.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the component's first update.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    /// <summary>Every frame, after all updates and due tasks.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, and only for a component that got <see cref="OnCreate"/>.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>The object, or one above it, has a new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>The object gained or lost a direct child, or their order changed.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>The program is about to end; every object is still alive.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Calls a hook if the component has it and has been created. A hook that throws is logged.</summary>
    internal void Run(Hook hook, bool flag = false)
    {
        if ((_hooks & hook) == 0 || !_created || IsDestroyed)
            return;

        try
        {
            switch (hook)
            {
                case Hook.Update: OnUpdate(); break;
                case Hook.LateUpdate: OnLateUpdate(); break;
                case Hook.Create: OnCreate(); break;
                case Hook.Enable: OnEnable(); break;
                case Hook.Start: OnStart(); break;
                case Hook.Disable: OnDisable(); break;
                case Hook.Destroy: OnDestroy(); break;
                case Hook.ParentChanged: OnParentChanged(); break;
                case Hook.ChildrenChanged: OnChildrenChanged(); break;
                case Hook.ApplicationPause: OnApplicationPause(flag); break;
                case Hook.ApplicationFocus: OnApplicationFocus(flag); break;
                case Hook.ApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception failure) when (hook is Hook.Update or Hook.LateUpdate)
        {
            // Each class is a source of its own, so that one whose fault comes every frame does not hide another's.
            Log.Exception(failure, LogSource.Of("the frame hooks of", GetType()));
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>Runs the hooks that a change of the object's or the component's state has made due.</summary>
    internal void RefreshActivity()
    {
        if (SceneObject is null)
            return;

        if (!_created && SceneObject.ActiveInHierarchy && !IsDying)
        {
            _created = true;
            Run(Hook.Create);
        }

        bool shouldRun = _enabled && SceneObject.ActiveInHierarchy && !IsDying;
        if (shouldRun != IsActiveAndEnabled)
        {
            IsActiveAndEnabled = shouldRun;
            if (!shouldRun)
                LeavePasses();
            else if (!_started && (_hooks & Hook.Start) != 0)
                FramePasses.QueueStart(this);
            else
                JoinPasses();
            Run(shouldRun ? Hook.Enable : Hook.Disable);
        }

        if (!SceneObject.ActiveInHierarchy)
            StopAllTasks();
    }

    internal void RunStart()
    {
        if (_started || !IsActiveAndEnabled)
            return;

        _started = true;
        JoinPasses();
        Run(Hook.Start);
    }

    internal override void TearDown()
    {
        IsDying = true;
        RefreshActivity();
        Run(Hook.Destroy);
        StopAllTasks();
        CancelCalls();
        SceneObject.Detach(this);
        base.TearDown();
    }

    private void JoinPasses()
    {
        if ((_hooks & Hook.Update) != 0)
            FramePasses.Update.Add(this);
        if ((_hooks & Hook.LateUpdate) != 0)
            FramePasses.LateUpdate.Add(this);
    }

    private void LeavePasses()
    {
        FramePasses.Update.Remove(this);
        FramePasses.LateUpdate.Remove(this);
    }
}
