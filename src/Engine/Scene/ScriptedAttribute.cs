namespace Ostrel.Engine.Scene;

/// <summary>Shows a member of a bound class to scripts. Members without it do not exist for them.</summary>
/// <param name="name">The name that scripts use, where it differs from the member's own.</param>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Constructor | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ScriptedAttribute(string? name = null) : Attribute
{
    public string? Name { get; } = name;

    /// <summary>Scripts may read the field or property, but not write it.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Scripts may write the field or property, but not read it.</summary>
    public bool WriteOnly { get; init; }

    /// <summary>Nil for a parameter that is not nullable raises an error in the script, rather than arriving as null.</summary>
    public bool Strict { get; init; }

    /// <summary>Scripts may still use the member after its object has been destroyed.</summary>
    public bool EvenIfDestroyed { get; init; }
}
