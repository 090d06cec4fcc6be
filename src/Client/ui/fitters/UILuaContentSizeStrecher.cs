namespace Ostrel.Framework;

/// <summary>Lets scripts have a <see cref="ContentSizeStrecher"/> refit.</summary>
public sealed class UILuaContentSizeStrecher : ControlHandle<ContentSizeStrecher>
{
    [Scripted]
    public void ResetContentSize() => Control.ResetContentSize();
}
