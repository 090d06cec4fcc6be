namespace Ostrel.Framework;

/// <summary>The base of the handles that drive one control on their own object.</summary>
public abstract class ControlHandle<TControl> : UILuaControlHandle
    where TControl : Component
{
    private TControl? _control;

    /// <exception cref="InvalidOperationException">The object has no such control.</exception>
    public TControl Control => OptionalControl ?? throw Lacks<TControl>();

    protected TControl? OptionalControl => _control = _control.OrNull() ?? GetComponent<TControl>();
}
