using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>Tells a script of clicks on an invisible target, such as the room around a dialog.</summary>
public sealed class UILuaRaycastFilterHandle : ControlHandle<RaycastFilter>
{
    [Scripted]
    public LuaFunctionRef? OnClick { get; set => LuaRef.Replace(ref field, value); }

    public override void Clear() => OnClick = null;

    protected override void OnStart() => Control.OnClick += OnClickButton;

    private void OnClickButton() => OnClick?.Call();
}
