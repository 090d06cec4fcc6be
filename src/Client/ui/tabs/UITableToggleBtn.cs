namespace Ostrel;

/// <summary>A tab that switches objects on and off, such as its page.</summary>
public sealed class UITableToggleBtn : UITableBtnBase
{
    /// <summary>Active while the tab is pressed.</summary>
    [Serialized]
    public SceneObject?[] activeObjects = [];

    /// <summary>Active while the tab is not pressed.</summary>
    [Serialized]
    public SceneObject?[] deactiveObjects = [];

    public override void UpdateTableBtn(bool pressed)
    {
        foreach (SceneObject? shown in activeObjects)
            shown.OrNull()?.SetActive(pressed);
        foreach (SceneObject? hidden in deactiveObjects)
            hidden.OrNull()?.SetActive(!pressed);
    }
}
