using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>The toolkit's input field, under the name by which older window templates ask for it.</summary>
public sealed class VornInputField : InputField;
