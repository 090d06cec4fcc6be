using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>A scroll bar's value, from 0 to 1.</summary>
public sealed class UILuaScrollbarHandle : ValueHandle<Scrollbar>
{
    [Scripted]
    public float Value { get => Control.Value; set => Control.Value = value; }

    protected override void OnStart() => Control.ValueChanged += Report;
}
