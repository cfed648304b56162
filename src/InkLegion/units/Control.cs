using System.Numerics;

namespace InkLegion;

/// <summary>State of the on-screen stick as the soldiers see it.</summary>
public static class JOYSTICK
{
    public static bool Pressed;

    internal static void Reset() => Pressed = false;
}

/// <summary>Holds the shared offset that the stick moves the idle army by.</summary>
public class Control
{
    public static ManualState Manual = new();

    public sealed class ManualState
    {
        /// <summary>Offset in world units accumulated from the stick.</summary>
        public Vector3 TargetPosition;
        /// <summary>This frame's stick direction: normalised, y = 0, or zero while the stick rests.</summary>
        public Vector3 JoystickDirection;
    }

    internal static void Reset() => Manual = new ManualState();
}
