/*
 * Copying runs in two passes over one tree. CopyStructure first builds every scene object and
 * component and records each original with its counterpart; CopyMembers then fills in the
 * serialized values. The order matters because a member may refer to an object anywhere in the
 * tree, so all counterparts must exist before any reference is translated.
 */
using System.Collections;

namespace Ostrel.Engine.Scene;

/// <summary>Copies an object tree with its scene data. References into the tree follow the copy; all others are shared.</summary>
internal sealed class TreeCopier
{
    /// <summary>
    /// Holds scene objects and components alike, so a reference to either kind can be looked up.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _copies = [];
    private readonly List<(Component Original, Component Copy)> _components = [];

    /// <summary>Copies the tree into the scene and returns the counterpart of <paramref name="wanted"/>.</summary>
    public static EngineObject Copy(SceneObject root, Transform? parent, EngineObject wanted)
    {
        var copier = new TreeCopier();
        SceneObject copy = copier.CopyStructure(root, parent: null);
        foreach ((Component original, Component duplicate) in copier._components)
            copier.CopyMembers(original, duplicate);

        copy.Name += "(Clone)";
        copy.Place(parent.OrNull());
        // Throws KeyNotFoundException if the wanted object is not in the copied tree.
        return copier._copies[wanted];
    }

    private SceneObject CopyStructure(SceneObject original, Transform? parent)
    {
        var copy = SceneObject.CreateTemplate(original.Name, original.Transform.GetType());
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.SetActive(original.ActiveSelf);
        copy.Transform.SetParent(parent, keepWorldPlacement: false);
        _copies.Add(original, copy);

        foreach (Component component in original.Components)
        {
            // The new object already has a transform of the original's type, so that one is paired
            // up instead of a second being appended.
            Component duplicate = component is Transform ? copy.Transform : copy.Append(component.GetType());
            _copies.Add(component, duplicate);
            _components.Add((component, duplicate));
        }
        foreach (Transform child in original.Transform.Children)
            CopyStructure(child.SceneObject, copy.Transform);
        return copy;
    }

    private void CopyMembers(object original, object copy)
    {
        foreach (SerializedMember member in SerializedMember.Of(original.GetType()))
            member.SetValue(copy, CopyValue(member.GetValue(original)));
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject reference:
                // A reference with no entry falls back to itself, which keeps outside objects
                // shared.
                return _copies.GetValueOrDefault(reference, reference);
            case IList items:
                return CopyList(items);
        }

        // Values without serialized members, such as numbers, are passed on as they are.
        if (SerializedMember.Of(value.GetType()).Count == 0)
            return value;

        object record = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        CopyMembers(value, record);
        return record;
    }

    private IList CopyList(IList items)
    {
        // The duplicate starts with the original elements only to get its length. For a list
        // holding a child of the tree, an outside object and null, the loop then leaves the
        // child's copy, the same outside object and null.
        var copy = (IList)(items is Array array ? array.Clone() : Activator.CreateInstance(items.GetType(), items)!);
        for (int i = 0; i < copy.Count; i++)
            copy[i] = CopyValue(items[i]);
        return copy;
    }
}
