namespace Ostrel.Engine.Platform;

/// <summary>An answer or a notice from the host activity.</summary>
/// <param name="Receiver">The name of an active scene object.</param>
/// <param name="Method">A method of one of its components, which takes the text or nothing.</param>
public readonly record struct ActivityMessage(string Receiver, string Method, string Text);
