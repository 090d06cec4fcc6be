using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>A slider's value and range.</summary>
public sealed class UILuaSliderHandle : ValueHandle<Slider>
{
    [Scripted]
    public float Value { get => Control.Value; set => Control.Value = value; }

    [Scripted]
    public float MinValue { get => Control.MinValue; set => Control.MinValue = value; }

    [Scripted]
    public float MaxValue { get => Control.MaxValue; set => Control.MaxValue = value; }

    [Scripted]
    public void SetInteractable(bool interactable) => Control.Interactable = interactable;

    /// <param name="speed">In units of the value a second; 0 sets it at once.</param>
    [Scripted]
    public void SetValueWithAnimation(float value, float speed) => MoveValue(Value, value, speed, reached => Value = reached);

    protected override void OnStart() => Control.ValueChanged += Report;
}
