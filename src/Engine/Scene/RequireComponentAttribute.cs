namespace Ostrel.Engine.Scene;

/// <summary>Names a component that is added first wherever the marked one is added to an object that lacks it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponentAttribute(Type componentType) : Attribute
{
    public Type ComponentType { get; } = componentType;
}
