namespace Ostrel.Engine.Scene;

/// <summary>
/// Marks a field or property as scene data: a template may set it, and a copy of the object takes it over. A plain
/// class or struct with such members is itself copied member by member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
