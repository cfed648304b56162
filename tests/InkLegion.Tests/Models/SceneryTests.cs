using System.Numerics;
using InkLegion.Platform;
using InkLegion.Scenes;

namespace InkLegion.Tests.Models;

/// <summary>The trees beside the field stand up in the picture, however wide the window and wherever they stand in it.</summary>
[Collection(GameCollection.Name)]
public class SceneryTests : HostTest
{
    /// <summary>A tree's height over its foot, at its own scale: the trunk and the three tiers of the fir.</summary>
    static Vector3 Top(Transform tree) => tree.Position + tree.Up * 5f * tree.LocalScale.Y;

    /// <summary>The trees whose foot and top are both in the picture, with how far the top stands aside of the foot.</summary>
    static List<(Transform Tree, float Aside)> InView(StandsToTheView standing, Camera cam)
    {
        var seen = new List<(Transform, float)>();
        foreach (var tree in standing.Trees)
        {
            var foot = cam.WorldToScreenPoint(tree.Position);
            var top = cam.WorldToScreenPoint(Top(tree));
            bool inside = foot.Z > 0 && top.Z > 0 && foot.X is >= 0 && foot.X <= Screen.Width && foot.Y >= 0 && foot.Y <= Screen.Height;
            if (!inside) continue;
            Assert.True(top.Y > foot.Y, "a tree hangs down the picture");
            seen.Add((tree, top.X - foot.X));
        }
        return seen;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(540, 960)]
    public void TreesRunStraightUpThePicture(int width, int height)
    {
        var host = Boot(realLevels: true, width: width, height: height);
        host.Step(3);
        var cam = Camera.Main!;
        var standing = host.Scene.LiveComponents<StandsToTheView>().Single();
        Assert.Equal(46, standing.Trees.Count);
        // A run without a picture leaves the scenery as planted: straight up the world.
        Assert.All(standing.Trees, t => Assert.Equal(1f, t.Up.Y, 5));
        var planted = InView(standing, cam);
        if (width > height)
            Assert.Contains(planted, t => MathF.Abs(t.Aside) > 20f);

        // What the window does each frame.
        standing.Step();
        var drawn = InView(standing, cam);
        Assert.Equal(planted.Count, drawn.Count);
        Assert.All(drawn, t => Assert.True(MathF.Abs(t.Aside) < 1.5f, $"a tree at {t.Tree.Position} leans {t.Aside:F1} px"));
        Assert.All(standing.Trees, t => Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) >= MathF.Cos(StandsToTheView.MostLeanDegrees * MathUtil.Deg2Rad) - 1e-4f));
    }

    /// <summary>The camera moves (the fight's view, the wheel's): the trees follow it, and stand up for the new view.</summary>
    [Fact]
    public void TreesStandUpAgainWhenTheCameraMoves()
    {
        var host = Boot(realLevels: true, width: 1280, height: 720);
        host.Step(3);
        var cam = Camera.Main!;
        var standing = host.Scene.LiveComponents<StandsToTheView>().Single();
        standing.Step();
        cam.Transform.Position += new Vector3(0, 4, 12);
        standing.Step();
        Assert.All(InView(standing, cam), t => Assert.True(MathF.Abs(t.Aside) < 1.5f, $"a tree at {t.Tree.Position} leans {t.Aside:F1} px"));
    }
}
