namespace Ostrel.Engine.Scene;

/// <summary>
/// Marks a static method without parameters that returns its class's static state to how a new process finds it, and
/// stops the workers that the class owns. Whoever runs several games in one process calls these in between.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StaticResetAttribute : Attribute;
