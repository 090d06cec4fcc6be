namespace Ostrel.Framework;

/// <summary>A module that a start scene may leave out.</summary>
public abstract class RemovableModule : Module;
