using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>Tells a script of a button's clicks, presses and releases, and has its sound played.</summary>
public sealed class UILuaButtonHandle : ControlHandle<Button>, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The real seconds after a click in which further ones are dropped.</summary>
    [Scripted]
    [Serialized]
    public float ClickTimeInterval = 0.5f;

    /// <summary>A row of the scripts' sound table; 0 for silence.</summary>
    [Scripted]
    [Serialized]
    public int m_SoundID;

    /// <summary>Gets the name of the button's object.</summary>
    [Scripted]
    public LuaFunctionRef? OnClick { get; set => LuaRef.Replace(ref field, value); }

    /// <summary>Stays assigned while the window is in the cache, as does <see cref="OnPointerUpHandler"/>.</summary>
    [Scripted]
    public LuaFunctionRef? OnPointerDownHandler { get; set => LuaRef.Replace(ref field, value); }

    [Scripted]
    public LuaFunctionRef? OnPointerUpHandler { get; set => LuaRef.Replace(ref field, value); }

    [Scripted]
    public bool Interactable { get => Control.Interactable; set => Control.Interactable = value; }

    [Scripted]
    public void SetButtonEnabled(bool enabled) => Control.Enabled = enabled;

    /// <summary>Chooses the image tab on this object, if there is one.</summary>
    [Scripted]
    public void SetImageButtonClicked() => GetComponent<UITableImageBtn>()?.InvokeClick();

    [Scripted]
    public void OnPointerDown(PointerEvent? pointer) => OnPointerDownHandler?.Call();

    [Scripted]
    public void OnPointerUp(PointerEvent? pointer) => OnPointerUpHandler?.Call();

    public override void Clear() => OnClick = null;

    protected internal override void Detach()
    {
        base.Detach();
        OnPointerDownHandler = OnPointerUpHandler = null;
    }

    protected override void OnStart() => Control.Clicked += OnClickButton;

    private void OnClickButton()
    {
        if (!CoolDownManager.IsCoolDownByObjAndResetClickTime(this, ClickTimeInterval))
            return;

        OnClick?.Call(Name);
        if (m_SoundID > 0)
            LuaBridge.Instance.PlayUISound(m_SoundID);
    }
}
