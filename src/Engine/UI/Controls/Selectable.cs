using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.UI;

/// <summary>The base of the controls: it can be disabled, can hold the keyboard focus, and shows how the pointer treats it.</summary>
public class Selectable : UIComponent, IHoverHandler, IPointerDownHandler, IPointerUpHandler
{
    private int _hovers;
    private int _presses;

    [Scripted]
    [Serialized]
    public bool Interactable
    {
        get;
        set
        {
            if (Change(ref field, value))
                RefreshLook();
        }
    } = true;

    /// <summary>The graphic that shows the state; by default the one on the same object.</summary>
    [Serialized]
    public Graphic? TargetGraphic { get; set; }

    [Serialized]
    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>Like the other tints, this multiplies the graphic's own colour.</summary>
    [Serialized]
    public Color NormalColor { get; set; } = Color.White;

    [Serialized]
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    [Serialized]
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    [Serialized]
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The real seconds that a change of tint takes.</summary>
    [Serialized]
    public float FadeDuration { get; set; } = 0.08f;

    [Serialized]
    public Sprite? HoverSprite { get; set; }

    [Serialized]
    public Sprite? PressedSprite { get; set; }

    [Serialized]
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Whether the player can use the control now: it is enabled and interactable, and so are its groups.</summary>
    public bool IsInteractable => IsActiveAndEnabled && Interactable && CanvasGroup.Over(Transform).Interactable;

    public bool HasFocus => KeyboardFocus.Current == this;

    /// <summary>Whether the control turns keys into text while it has the focus.</summary>
    public virtual bool TakesText => false;

    public ControlState State =>
        !IsInteractable ? ControlState.Disabled
        : _presses > 0 && (_hovers > 0 || StaysPressedOutside) ? ControlState.Pressed
        : _hovers > 0 ? ControlState.Hovered
        : ControlState.Normal;

    /// <summary>True for a control that goes on following a pointer which has left it.</summary>
    protected virtual bool StaysPressedOutside => false;

    public virtual void OnPointerEnter(PointerEvent pointer) => Count(ref _hovers, 1);

    public virtual void OnPointerExit(PointerEvent pointer) => Count(ref _hovers, -1);

    public virtual void OnPointerDown(PointerEvent pointer) => Count(ref _presses, 1);

    public virtual void OnPointerUp(PointerEvent pointer) => Count(ref _presses, -1);

    internal static void RefreshLooks(SceneObject root)
    {
        List<Selectable> controls = ListPool<Selectable>.Rent();
        root.GetComponentsInChildren(includeInactive: false, controls);
        foreach (Selectable control in controls)
            control.RefreshLook();
        ListPool<Selectable>.Return(controls);
    }

    internal void FocusChanged(bool focused)
    {
        try
        {
            OnFocusChanged(focused);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    protected virtual void OnFocusChanged(bool focused)
    {
    }

    protected override void OnEnable()
    {
        TargetGraphic = TargetGraphic.OrNull() ?? GetComponent<Graphic>();
        Show(State, 0f);
    }

    protected override void OnDisable()
    {
        _presses = 0;
        Show(ControlState.Normal, 0f);
        if (HasFocus)
            KeyboardFocus.Current = null;
    }

    protected override void OnParentChanged() => RefreshLook();

    private void Count(ref int pointers, int change)
    {
        pointers = Math.Max(0, pointers + change);
        RefreshLook();
    }

    private void RefreshLook()
    {
        if (!IsActiveAndEnabled)
            return;

        Show(State, FadeDuration);
        if (HasFocus && !IsInteractable)
            KeyboardFocus.Current = null;
    }

    private void Show(ControlState state, float seconds)
    {
        if (!TargetGraphic.IsAlive())
            return;

        (Color tint, Sprite? sprite) = state switch
        {
            ControlState.Hovered => (HoverColor, HoverSprite),
            ControlState.Pressed => (PressedColor, PressedSprite),
            ControlState.Disabled => (DisabledColor, DisabledSprite),
            _ => (NormalColor, null),
        };
        if (Transition == Transition.ColorTint)
            TargetGraphic.FadeTint(tint, seconds);
        else if (Transition == Transition.SpriteSwap && TargetGraphic is SpriteGraphic image)
            image.OverrideSprite = sprite;
    }
}
