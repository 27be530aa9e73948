namespace Whirlblade.Engine.UI.Widgets;

/// <summary>What is driving a joystick's axes this frame.</summary>
public enum JoystickSource
{
    None,
    Pointer,
    Keys,
    Gamepad,
}
