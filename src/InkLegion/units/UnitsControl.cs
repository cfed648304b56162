using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>Turns the stick into the shared offset the idle army follows (5 units a second, however far it is pushed).</summary>
public sealed class UnitsControl : Component
{
    public Stick? stick;

    protected override void Step()
    {
        // The stick reports its touches here.
        JOYSTICK.Pressed = stick is { IsActiveAndEnabled: true, Pressed: true };
        if (JOYSTICK.Pressed && GAME.MoveHintShowed)
        {
            GAME.MoveHintShowed = false;
            GAME.cam_?.SwipeHintText?.GameObject.SetActive(false);
        }
        float h = stick != null && stick.IsActiveAndEnabled ? stick.GetAxis("Horizontal") : 0f;
        float v = stick != null && stick.IsActiveAndEnabled ? stick.GetAxis("Vertical") : 0f;
        var n = new Vector3(h, 0, v);
        if (n != Vector3.Zero) n = Vector3.Normalize(n);
        Control.Manual.TargetPosition += n * 5f * Time.DeltaTime;
        Control.Manual.JoystickDirection = n;
    }
}
