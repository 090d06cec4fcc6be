using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Has the joystick read the keys, unless they are being typed with, so that on a desktop one mouse is enough to play.</summary>
[RequireComponent(typeof(Joystick))]
public sealed class JoystickKeyboard : Component
{
    private Joystick _joystick = null!;

    protected override void OnCreate() => _joystick = GetComponent<Joystick>()!;

    protected override void OnUpdate()
    {
        if (!KeyboardFocus.IsTyping)
            _joystick.KeyInput();
    }
}
