using Ostrel.Framework;

namespace Ostrel;

/// <summary>Lets scripts have a <see cref="ContentSizeAnchor"/> refit.</summary>
public sealed class UILuaContentSizeAnchorHandle : ControlHandle<ContentSizeAnchor>
{
    [Scripted]
    public void ResetContentSize() => Control.ResetContentSize();
}
