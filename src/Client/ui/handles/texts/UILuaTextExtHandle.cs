using Ostrel.Engine.Lua;

namespace Ostrel.Framework;

/// <summary>A text with links, whose clicks go to a script.</summary>
public sealed class UILuaTextExtHandle : TextHandle<TextExt>
{
    /// <summary>The real seconds after a click on a link in which further ones are dropped.</summary>
    [Scripted]
    [Serialized]
    public float ClickTimeInterval = 0.5f;

    /// <summary>Gets the link's url.</summary>
    [Scripted]
    public LuaFunctionRef? OnClick { get; set => LuaRef.Replace(ref field, value); }

    public override void Clear() => OnClick = null;

    protected override void OnStart()
    {
        Control.onHrefClick += OnHrefClick;
        base.OnStart();
    }

    private void OnHrefClick(string url)
    {
        if (CoolDownManager.IsCoolDownByObjAndResetClickTime(this, ClickTimeInterval))
            OnClick?.Call(url);
    }
}
