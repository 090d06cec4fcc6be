namespace Ostrel.Framework;

/// <summary>Lets scripts show the busy indicator. Each show wants a hide.</summary>
public sealed class UILuaWaitingTipHandle : ControlHandle<Waiting>
{
    [Scripted]
    public void Show() => Control.Show();

    [Scripted]
    public void Show(float delayTime) => Control.Show(delayTime);

    [Scripted]
    public void Hide() => Control.Hide();

    [Scripted]
    public void ResetRefCount() => Control.ResetRefCount();
}
