namespace Ostrel.Framework;

/// <summary>Lets scripts show toasts.</summary>
public sealed class UILuaToolTipHandle : ControlHandle<ToolTip>
{
    [Scripted]
    public void Show(string? text) => Control.Show(text);
}
