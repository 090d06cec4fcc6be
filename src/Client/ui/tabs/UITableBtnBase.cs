using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>A tab button: pressing it shows it pressed and the others of its row normal. The kinds differ in their looks.</summary>
public abstract class UITableBtnBase : Component, IPointerClickHandler, IPointerDownHandler
{
    /// <summary>The row, among those of the nearest <see cref="UITableBtnGroup"/>.</summary>
    [Serialized]
    public int group;

    /// <summary>Whether the tab is pressed.</summary>
    public bool state;

    [Serialized]
    public bool startActive;

    /// <summary>False leaves the tab as it is when it starts, whatever <see cref="startActive"/> says.</summary>
    [Serialized]
    public bool executeStartState = true;

    private UITableBtnGroup? m_BtnGroup;

    public UITableBtnGroup? m_Group => m_BtnGroup = m_BtnGroup.OrNull() ?? GetComponentInParent<UITableBtnGroup>(includeInactive: true);

    /// <summary>A tab is chosen by the press, so the click adds nothing.</summary>
    public virtual void OnPointerClick(PointerEvent pointer)
    {
    }

    public virtual void OnPointerDown(PointerEvent pointer) => InvokeClick();

    /// <summary>Chooses this tab in its row.</summary>
    [Scripted]
    public virtual void InvokeClick() => m_Group?.BtnClicked(this);

    /// <summary>Sets this tab's state, and leaves the others alone.</summary>
    public void Set(bool pressed)
    {
        if (pressed != state)
            Take(pressed);
    }

    /// <summary>Shows the pressed or the normal look.</summary>
    public abstract void UpdateTableBtn(bool pressed);

    protected override void OnEnable()
    {
        UITableBtnGroup? row = m_Group;
        row?.AddBtn(this);
        if (!state)
            return;

        // Another tab of the row may have been chosen while this one was away, and a row shows one tab pressed.
        if (row?.IsOtherPressed(this) == true)
            state = false;
        else
            UpdateTableBtn(true);
    }

    protected override void OnStart()
    {
        if (executeStartState)
            Take(startActive);
    }

    protected override void OnDisable()
    {
        if (m_Group is not { } row)
            return;

        row.RemoveBtn(this);
        UpdateTableBtn(false);
    }

    private void Take(bool pressed)
    {
        UpdateTableBtn(pressed);
        state = pressed;
    }
}
