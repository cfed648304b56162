using System.Globalization;
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Scenes;

namespace InkLegion.Tests.Models;

/// <summary>
/// The code-built models as the booted game holds them: every kind builds something whole, and kinds a player
/// must tell apart do not share a look.
/// </summary>
[Collection(GameCollection.Name)]
public class ModelLookTests : HostTest
{
    /// <summary>The start camera's pitch, the angle the field is looked at while the player draws.</summary>
    const float CameraPitch = 60f;

    MainCamera BootGame()
    {
        var host = Boot();
        host.Step();
        return GAME.cam_!;
    }

    static IReadOnlyList<MeshRenderer> Shapes(GameObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>The eight corners of a shape's unit cube, in the world.</summary>
    static IEnumerable<Vector3> Corners(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        for (int i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
    }

    static Bounds Drawn(GameObject root)
    {
        var corners = Shapes(root).SelectMany(Corners).ToList();
        return new Bounds(corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
    }

    /// <summary>What the model looks like, shape by shape, relative to its root: equal strings, equal looks.</summary>
    static string Look(GameObject root)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        static string R(float v) => MathF.Round(v, 2).ToString("0.00", CultureInfo.InvariantCulture);
        return string.Join("\n", Shapes(root).Select(r =>
        {
            var m = r.Transform.LocalToWorld * toRoot;
            return $"{r.Shape} {r.Color} {R(m.M11)} {R(m.M12)} {R(m.M13)} {R(m.M21)} {R(m.M22)} {R(m.M23)} " +
                   $"{R(m.M31)} {R(m.M32)} {R(m.M33)} {R(m.M41)} {R(m.M42)} {R(m.M43)}";
        }).Order(StringComparer.Ordinal));
    }

    static void AssertWhole(GameObject root, string what)
    {
        var shapes = Shapes(root);
        Assert.True(shapes.Count > 0, what + " has no shapes");
        foreach (var r in shapes)
        {
            var m = r.Transform.LocalToWorld;
            var size = r.Transform.LossyScale;
            Assert.True(float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43), $"{what}: {r.GameObject.Name} has no place");
            Assert.True(float.IsFinite(size.X) && float.IsFinite(size.Y) && float.IsFinite(size.Z), $"{what}: {r.GameObject.Name} has no size");
            Assert.True(MathF.Abs(size.X * size.Y * size.Z) > 0f || r.Shape == Shape.Plane, $"{what}: {r.GameObject.Name} is flat");
        }
    }

    public static TheoryData<BossType> EveryBoss() => new(Enum.GetValues<BossType>());

    [Theory]
    [MemberData(nameof(EveryBoss))]
    public void EveryBossKindBuildsAWholeModelWithItsWeapon(BossType kind)
    {
        var boss = BootGame().BossTemplate(kind)!;
        AssertWhole(boss, kind.ToString());
        // The weapon the kind fights with is what the player counters: its tell-tale shape must be there.
        var (_, _, weapon) = BossModel.KindOf(kind);
        var tell = weapon switch
        {
            UnitType.swordman => (Shape.Box, ModelKit.Steel),
            UnitType.spearman => (Shape.Cone, ModelKit.Steel),
            _ => (Shape.Cylinder, ModelKit.Energy),
        };
        Assert.Contains(Shapes(boss), r => (r.Shape, r.Color) == tell);
    }

    [Fact]
    public void NoTwoBossKindsLookAlike()
    {
        var mc = BootGame();
        var looks = Enum.GetValues<BossType>().GroupBy(k => Look(mc.BossTemplate(k)!)).Where(g => g.Count() > 1);
        Assert.Empty(looks.Select(g => string.Join(", ", g)));
    }

    /// <summary>At battle size a middle boss stands clearly over a small one and a big one over a middle one.</summary>
    [Fact]
    public void EachBossSizeStandsClearlyTallerThanTheOneBelow()
    {
        var mc = BootGame();
        foreach (var kind in Enum.GetValues<BossType>())
        {
            var (_, size, _) = BossModel.KindOf(kind);
            if (size == 2) continue;
            float height = Drawn(mc.BossTemplate(kind)!).Max.Y, next = Drawn(mc.BossTemplate(kind + 3)!).Max.Y;
            Assert.True(next > height * 1.2f, $"{kind + 3} ({next:0.00}) hardly over {kind} ({height:0.00})");
        }
    }

    /// <summary>The two families differ in outline, not only in colour: a golem is broad and low, a knight upright.</summary>
    [Fact]
    public void KnightsAndGolemsOfOneSizeHaveDifferentOutlines()
    {
        var mc = BootGame();
        for (int k = 0; k < 9; k++)
        {
            Bounds knight = Drawn(mc.BossTemplate((BossType)k)!), golem = Drawn(mc.BossTemplate((BossType)(k + 9))!);
            float knightShape = (knight.Max.Y - knight.Min.Y) / (knight.Max.X - knight.Min.X);
            float golemShape = (golem.Max.Y - golem.Min.Y) / (golem.Max.X - golem.Min.X);
            Assert.True(MathF.Abs(knightShape - golemShape) > 0.1f * knightShape,
                $"{(BossType)k} and {(BossType)(k + 9)}: outlines {knightShape:0.00} and {golemShape:0.00}");
        }
    }

    /// <summary>
    /// Seen from the start camera a cone whose tip stays inside its base is a flat disc; the castle's roofs are
    /// tall enough for their tips to stand out, and stand on top of the castle, not inside it.
    /// </summary>
    [Fact]
    public void TheCastleHasRoofsThatReadFromTheCamera()
    {
        BootGame();
        var castle = GAME.PlayerCastle!;
        AssertWhole(castle, "the castle");
        float top = Drawn(castle).Max.Y;
        var roofs = Shapes(castle).Where(r => r.Shape == Shape.Cone).ToList();
        Assert.True(roofs.Count >= 2, "the towers have no roofs");
        float steep = MathF.Tan(CameraPitch * MathUtil.Deg2Rad);
        foreach (var roof in roofs)
        {
            var size = roof.Transform.LossyScale;
            Assert.True(size.Y > steep * size.X / 2, $"a roof {size.Y:0.00} high on a base {size.X:0.00} across reads as a disc");
            Assert.True(roof.Transform.Position.Y - size.Y / 2 > top * 0.4f, "a roof stands low inside the castle");
        }
    }

    public static TheoryData<string> EveryObstacle() => new(LevelSchema.Obstacles.Select(o => o.FileName));

    /// <summary>What blocks is drawn: every collider of an obstacle lies within the obstacle's shapes.</summary>
    [Theory]
    [MemberData(nameof(EveryObstacle))]
    public void EveryObstacleIsWholeAndDrawnWhereItBlocks(string name)
    {
        var obstacle = LevelSchema.ObstacleNamed(name)!.Template(BootGame())!;
        AssertWhole(obstacle, name);
        var drawn = Drawn(obstacle);
        foreach (var box in obstacle.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            var m = box.Transform.LocalToWorld;
            var half = box.Size / 2;
            foreach (var corner in new[] { -half, half })
            {
                var p = Vector3.Transform(box.Center + corner, m);
                Assert.InRange(p.X, drawn.Min.X - 0.3f, drawn.Max.X + 0.3f);
                Assert.InRange(p.Z, drawn.Min.Z - 0.3f, drawn.Max.Z + 0.3f);
                Assert.InRange(p.Y, -0.01f, drawn.Max.Y + 0.3f);
            }
        }
    }

    [Fact]
    public void NoTwoObstaclesLookAlike()
    {
        var mc = BootGame();
        var looks = LevelSchema.Obstacles.GroupBy(o => Look(o.Template(mc)!)).Where(g => g.Count() > 1);
        Assert.Empty(looks.Select(g => string.Join(", ", g.Select(o => o.FileName))));
    }

    /// <summary>The icons differ by the weapon they show, and each faces the camera the player sees it from.</summary>
    [Fact]
    public void ThePreviewIconsShowTheirKindAndFaceTheStartCamera()
    {
        var mc = BootGame();
        var icons = UnitKinds.All.Select(k => k.PreviewIcon(mc)!).ToList();
        foreach (var icon in icons) AssertWhole(icon, icon.Name);
        Assert.Equal(icons.Count, icons.Select(Look).Distinct().Count());

        var towardCamera = new Vector3(0, MathF.Sin(CameraPitch * MathUtil.Deg2Rad), -MathF.Cos(CameraPitch * MathUtil.Deg2Rad));
        foreach (var icon in icons)
        {
            // The card is the broadest flat shape; it faces along its thinnest side.
            var card = Shapes(icon).Where(r => r.Shape is Shape.Box or Shape.Cylinder).MaxBy(r => Flat(r.Transform.LossyScale).area)!;
            var facing = Vector3.Normalize(Vector3.TransformNormal(Flat(card.Transform.LossyScale).normal, card.Transform.LocalToWorld));
            Assert.True(MathF.Abs(Vector3.Dot(facing, towardCamera)) > 0.95f, $"{icon.Name} is seen edge-on");
        }
    }

    static (float area, Vector3 normal) Flat(Vector3 s) =>
        s.X <= s.Y && s.X <= s.Z ? (s.Y * s.Z, Vector3.UnitX) : s.Y <= s.Z ? (s.X * s.Z, Vector3.UnitY) : (s.X * s.Y, Vector3.UnitZ);

    [Fact]
    public void SoldiersAndHatsAreWhole()
    {
        var mc = BootGame();
        foreach (var type in Enum.GetValues<UnitType>())
        {
            AssertWhole(mc.SoldierTemplate(type, true)!, type + " of the player");
            AssertWhole(mc.SoldierTemplate(type, false)!, type + " of the enemy");
            for (int level = 2; level <= 5; level++) AssertWhole(mc.HatTemplate(type, level)!, $"{type} hat {level}");
        }
    }

    /// <summary>The gallery stands every boss kind, the three icons and each obstacle on the field.</summary>
    [Fact]
    public void TheModelGalleryShowsEveryBossKind()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = DataDir, Showcase = "models" });
        host.Step(3);
        var bosses = host.Scene.Objects.Count(o => o.Name == "Boss(Clone)");
        var icons = GameObject.FindGameObjectsWithTag("PreviewIcon").Count();
        var obstacles = GameObject.FindGameObjectsWithTag("Obcastle").Count();
        Engine.Shutdown();
        Assert.Equal(Enum.GetValues<BossType>().Length, bosses);
        Assert.Equal(UnitKinds.All.Length, icons);
        Assert.Equal(LevelSchema.Obstacles.Length, obstacles);
    }
}
