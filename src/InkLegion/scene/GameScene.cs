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
        // The battle view comes down close behind the fight, so that a soldier reads at a glance; the countdown
        // brings the camera about nine tenths of the way there, which is where the fight is watched from.
        var mc = new MainCamera { cam = camera, CameraBattlePosition = new Vector3(0, 14.5f, -5.5f) };
        cameraObject.Transform.Position = mc.CameraStartPosition;
        cameraObject.Transform.EulerAngles = new Vector3(60, 0, 0);

        World.BuildSun();
        World.BuildFloor(mc);
        World.BuildCastle(new Vector3(0, 0, -15.5f));
        World.BuildScenery();
        Templates.BuildAll(mc);
        Templates.BuildAudio();
        Hud.BuildHud(mc);
        var windows = Windows.BuildAll(mc);
        ArmyScreen.Build(mc);
        EditorPanel.Build(mc);
        var pause = PauseScreens.Build(mc, mc.PauseButton!);
        TitleScreens.Build(mc, pause, windows);
        // The ad SDK's provider: our house ads, filled as the run or the build says.
        var mode = Engine.Options.Ads ?? HouseAdProvider.ParseMode(BuildSettings.Get("ADS_MODE")) ?? AdsMode.House;
        var ads = new HouseAdProvider(mode, Engine.Options.Seed ?? 0);
        AdSdk.Provider = ads;
        AdOverlays.Build(ads);
        new GameObject("AdsControl").AddComponent<AdsControl>();
        // The stroke: a template of the drawn line, and the component that draws it.
        var lineTemplate = Scenes.Build.Template("DrawnLine");
        lineTemplate.Tag = "Line";
        lineTemplate.AddComponent(new LineRenderer { Width = 0.42f, Color = Palette.Ink });
        var line = new GameObject("Line");
        line.AddComponent(new DrawingLine { LineTemplate = lineTemplate });
        mc.Line = line;
        mc.Shake = cameraObject.AddComponent(new CameraShake { Target = camera });
        cameraObject.AddComponent(mc);
        return mc;
    }
}
