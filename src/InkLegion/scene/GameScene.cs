using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Builds the game's one scene: camera with the scene controller, world and HUD.</summary>
public static class GameScene
{
    public static MainCamera Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.Sky;
        // The controller starts after everything it refers to exists, so it is added last.
        var mc = new MainCamera { cam = camera };
        cameraObject.Transform.Position = mc.CameraStartPosition;
        cameraObject.Transform.EulerAngles = new Vector3(60, 0, 0);

        World.BuildSun();
        World.BuildFloor(mc);
        World.BuildCastle(new Vector3(0, 0, -15.5f));
        World.BuildScenery();
        Hud.BuildHud(mc);
        cameraObject.AddComponent(mc);
        return mc;
    }
}
