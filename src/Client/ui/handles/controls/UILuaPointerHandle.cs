using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>Tells a script when the pointer is pressed on a graphic, and when it is released.</summary>
public sealed class UILuaPointerHandle : UILuaControlHandle, IPointerDownHandler, IPointerUpHandler
{
    [Scripted]
    public LuaFunctionRef? OnPointerDownHandler { get; set => LuaRef.Replace(ref field, value); }

    [Scripted]
    public LuaFunctionRef? OnPointerUpHandler { get; set => LuaRef.Replace(ref field, value); }

    [Scripted]
    public void OnPointerDown(PointerEvent? pointer) => OnPointerDownHandler?.Call();

    [Scripted]
    public void OnPointerUp(PointerEvent? pointer) => OnPointerUpHandler?.Call();

    public override void Clear() => OnPointerDownHandler = OnPointerUpHandler = null;
}
