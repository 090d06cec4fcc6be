namespace Ostrel.Engine.UI;

/// <summary>Sizes its own rectangle or places its children when the layout is redone.</summary>
public interface ILayoutController
{
    /// <summary>True for a group, whose layout depends on its children. It runs after the object's own size is settled.</summary>
    bool PlacesChildren { get; }

    void Arrange(Axis axis);
}
