namespace Ostrel.Framework;

/// <summary>The handle of an input field in the templates that use <see cref="VornInputField"/>.</summary>
public sealed class UILuaVornInputHandle : InputHandle<VornInputField>;
