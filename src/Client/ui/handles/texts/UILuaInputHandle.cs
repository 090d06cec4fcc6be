using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The handle of an input field.</summary>
public sealed class UILuaInputHandle : InputHandle<InputField>;
