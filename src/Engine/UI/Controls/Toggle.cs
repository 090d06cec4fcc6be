namespace Ostrel.Engine.UI;

/// <summary>A control that is on or off: a check box, or in a group one of several choices.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Raised for every change, the player's and the program's.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while the toggle is on.</summary>
    [Serialized]
    public Graphic? Checkmark
    {
        get;
        set
        {
            field = value;
            ShowCheckmark(0f);
        }
    }

    [Serialized]
    public ToggleGroup? Group
    {
        get;
        set
        {
            field?.Remove(this);
            field = value;
            if (IsActiveAndEnabled)
                field.OrNull()?.Add(this);
        }
    }

    /// <summary>The only toggle that is on in its group cannot be switched off, unless the group allows that.</summary>
    [Scripted]
    [Serialized]
    public bool IsOn
    {
        get => _isOn;
        set
        {
            ToggleGroup? group = IsActiveAndEnabled && Group is { IsActiveAndEnabled: true } ? Group : null;
            if (value == _isOn || (!value && group is not null && !group.LetsGo(this)))
                return;

            _isOn = value;
            if (value)
                group?.SwitchOffAllBut(this);
            ShowCheckmark(FadeDuration);
            ValueChanged?.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Group.OrNull()?.Add(this);
        ShowCheckmark(0f);
    }

    protected override void OnDisable()
    {
        Group?.Remove(this);
        base.OnDisable();
    }

    private void ShowCheckmark(float seconds) => Checkmark.OrNull()?.FadeTint(Color.White with { A = _isOn ? 1f : 0f }, seconds);
}
