using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>A dropdown's options and its choice.</summary>
public sealed class UILuaDropdownHandle : ValueHandle<Dropdown>
{
    /// <summary>All options in one text, with colons between them.</summary>
    [Scripted(WriteOnly = true)]
    public string Options
    {
        get => string.Join(':', Control.Options);
        set => Control.Options = value?.Split(':') ?? throw new ArgumentNullException(nameof(value), "The options are a text.");
    }

    /// <summary>The chosen option; the first is 0.</summary>
    [Scripted]
    public int Value { get => Control.Value; set => Control.Value = value; }

    protected override void OnStart() => Control.ValueChanged += Report;
}
