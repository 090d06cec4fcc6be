using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>How far a scroll view is scrolled: from (0, 0) at the lower left to (1, 1) at the upper right.</summary>
public sealed class UILuaScrollViewHandle : ValueHandle<ScrollView>
{
    [Scripted]
    public Vector2 Value { get => Control.NormalizedPosition; set => Control.NormalizedPosition = value; }

    protected override void OnStart() => Control.ValueChanged += Report;
}
