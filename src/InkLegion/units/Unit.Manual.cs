using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

public sealed partial class Unit
{
    /// <summary>Places an idle player soldier at its anchor plus the stick's offset, held back by the screen edges and the kerbs.</summary>
    void ManualControl()
    {
        if (agent != null && agent.Enabled)
        {
            agent.Enabled = false;
            AgentEnabled = false;
        }
        var manual = Control.Manual;
        var c = StartPos + manual.TargetPosition;
        var cam = GAME.cam_?.cam;
        var screen = cam != null ? cam.WorldToScreenPoint(c) : new Vector3(Screen.Width / 2f, Screen.Height / 2f, 1f);
        var pos = Transform.Position;
        float w = Screen.Width, h = Screen.Height;

        float newX;
        if (Allowed(screen.X, w, manual.JoystickDirection.X)) newX = StartPos.X + manual.TargetPosition.X;
        else
        {
            newX = pos.X;
            StartPos = pos - manual.TargetPosition;
        }
        float newZ;
        if (Allowed(screen.Y, h, manual.JoystickDirection.Z)) newZ = StartPos.Z + manual.TargetPosition.Z;
        else
        {
            newZ = pos.Z;
            StartPos = pos - manual.TargetPosition;
        }
        // The kerbs hold the block as the screen's edges do: a soldier at one stays and takes up the offset there.
        var to = new Vector3(newX, pos.Y, newZ);
        var held = Navigation.Hold(pos, to, agent?.Radius ?? Radius);
        if (held != to) StartPos = held - manual.TargetPosition;
        Transform.Position = held;
        Select(1);
        if (manual.JoystickDirection != Vector3.Zero) TurnTowards(manual.JoystickDirection);
    }

    /// <summary>
    /// Within 20 pixels of an edge only a push back inwards passes: with size 1000, s = 10 needs a
    /// positive direction and s = 990 a negative one.
    /// </summary>
    static bool Allowed(float s, float size, float direction) =>
        (s > 20f && s < size - 20f) || (s <= 20f && direction > 0f) || (s >= size - 20f && direction < 0f);
}
