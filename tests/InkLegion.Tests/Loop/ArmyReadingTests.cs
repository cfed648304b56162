using System.Numerics;
using InkLegion.Platform;
using InkLegion.Tests.Ui;

namespace InkLegion.Tests.Loop;

/// <summary>
/// The army grid as the player reads it: every soldier inside its own cell from the army camera, its level on a
/// badge, and the soldier drawn under the finger is the one picked up.
/// </summary>
[Collection(GameCollection.Name)]
public class ArmyReadingTests : LoopTest
{
    public static TheoryData<int, int> Shapes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in WindowShapeTests.Sizes) data.Add(w, h);
        return data;
    }

    /// <summary>
    /// Points round the outline of a built-in shape in its own unit space, as the window's meshes draw it (a
    /// capsule half as wide as tall, a torus of ring 0.375 and tube 0.125).
    /// </summary>
    static IEnumerable<Vector3> Outline(Shape shape)
    {
        const int around = 24;
        switch (shape)
        {
            case Shape.Sphere:
                for (int i = 0; i <= 12; i++)
                for (int j = 0; j < around; j++)
                {
                    float phi = MathF.PI * i / 12, th = MathF.Tau * j / around;
                    yield return 0.5f * new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                }
                break;
            case Shape.Cylinder or Shape.Cone:
                if (shape == Shape.Cone) yield return new Vector3(0, 0.5f, 0);
                for (int j = 0; j < around; j++)
                {
                    float th = MathF.Tau * j / around;
                    yield return new Vector3(0.5f * MathF.Cos(th), -0.5f, 0.5f * MathF.Sin(th));
                    if (shape == Shape.Cylinder) yield return new Vector3(0.5f * MathF.Cos(th), 0.5f, 0.5f * MathF.Sin(th));
                }
                break;
            case Shape.Capsule:
                foreach (var p in Outline(Shape.Sphere))
                {
                    yield return p * 0.5f + new Vector3(0, 0.25f, 0);
                    yield return p * 0.5f - new Vector3(0, 0.25f, 0);
                }
                break;
            case Shape.Torus:
                for (int i = 0; i < around; i++)
                for (int j = 0; j < 12; j++)
                {
                    float u = MathF.Tau * i / around, v = MathF.Tau * j / 12;
                    var ring = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                    yield return ring * 0.375f + (ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v)) * 0.125f;
                }
                break;
            case Shape.Plane:
                for (int i = 0; i < 4; i++) yield return new Vector3((i & 1) - 0.5f, 0, (i >> 1) - 0.5f);
                break;
            default:
                for (int i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                break;
        }
    }

    /// <summary>The screen rectangle round everything the renderers under <paramref name="root"/> draw.</summary>
    Rect OnScreen(GameObject root)
    {
        var cam = Mc.cam!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var world = r.Transform.LocalToWorld;
            foreach (var p in Outline(r.Shape))
            {
                var s = cam.WorldToScreenPoint(Vector3.Transform(p, world));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EverySoldierStandsInsideItsCellAtEveryLevelAndGrowsWithIt(int width, int height)
    {
        Start(level: 8, width: width, height: height, presentation: true);
        foreach (var kind in UnitKinds.All)
        {
            var heights = new List<float>();
            for (int level = 1; level <= MergePanel.MaxLevel; level++)
            {
                Mc.MergePanel!.SetActive(false);
                Host.Step();
                var panel = OpenArmy(Enumerable.Repeat(C(kind.Type, level), 9).ToArray());
                // Through a whole breath of the idle pose, as the window shows it.
                for (int frame = 0; frame < 96; frame += 8)
                {
                    Host.Step(8);
                    foreach (var cell in panel.MergeCells.Take(9))
                    {
                        var body = OnScreen(cell.UnitInCell!);
                        var floor = OnScreen(cell.GameObject);
                        Assert.True(Inside(body, floor),
                            $"{kind.FileName} level {level} in cell {cell.id} at {width}x{height}: drawn {body}, cell {floor}");
                    }
                }
                heights.Add(OnScreen(panel.MergeCells[4].UnitInCell!).Height);
            }
            // Each level stands taller than the one below, as the templates grow.
            Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), kind.FileName + ": " + string.Join(" ", heights));
        }
    }

    /// <summary>What the badges show, cell by cell: the level, or "-" where none shows.</summary>
    static string Badges(MergePanel panel) =>
        string.Concat(panel.LevelBadges.Select(b => b.GameObject.ActiveSelf ? b.Number!.Text : "-"));

    Vector2 BadgeAt(MergePanel panel, int cell) =>
        panel.LevelBadges[cell].GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    Vector2 ScreenOf(Vector3 world)
    {
        var s = Mc.cam!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachSoldierShowsItsLevelOnABadgeInItsCell(int width, int height)
    {
        Start(level: 8, width: width, height: height);
        var panel = OpenArmy(C(Ar, 5), C(Sw, 4), Empty, C(Sp, 3), C(Sp, 2), Empty, C(Sw, 1), Empty, C(Ar, 1));
        Assert.Equal("54-32-1-1", Badges(panel));
        foreach (var cell in panel.MergeCells.Take(9).Where(c => c.busy))
        {
            // In the cell's outline on screen, towards its front left corner, and whole in the window.
            var badge = panel.LevelBadges[cell.id].GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            var centre = ScreenOf(cell.pos);
            var corner = ScreenOf(cell.pos + new Vector3(-Scenes.ArmyScreen.CellSize / 2, 0, -Scenes.ArmyScreen.CellSize / 2));
            Assert.True(badge.Center.X < centre.X && badge.Center.Y < centre.Y, $"cell {cell.id}: badge {badge}, centre {centre}");
            Assert.True(Vector2.Distance(badge.Center, corner) < Vector2.Distance(badge.Center, centre), $"cell {cell.id}");
            Assert.True(badge.X >= 0 && badge.Y >= 0 && badge.XMax <= width && badge.YMax <= height, $"cell {cell.id}: {badge}");
            // Big enough to read, in proportion to the cell.
            float cellWidth = Vector2.Distance(ScreenOf(cell.pos + new Vector3(-1.8f, 0, -1.8f)), ScreenOf(cell.pos + new Vector3(1.8f, 0, -1.8f)));
            Assert.InRange(badge.Width, 0.2f * cellWidth, 0.4f * cellWidth);
            Assert.True(badge.Width >= 16f, $"cell {cell.id}: {badge.Width} pixels");
        }
    }

    static ArmyCell Empty => ArmyCell.Empty;

    [Fact]
    public void TheBadgesFollowDragsMergesSwapsAndSales()
    {
        Start(level: 8);
        var panel = OpenArmy(C(Ar, 2), C(Ar, 2), C(Sw, 3), C(Sw, 1), Empty, Empty, C(Sp, 1), C(Sp, 1));
        Assert.Equal("2231--11-", Badges(panel));

        // Picked up by its badge (the pointer passes through it to the cell) and carried, the badge goes with the
        // soldier under the finger.
        var start = BadgeAt(panel, 3);
        Host.Touch(true, start);
        Host.Step();
        Host.Touch(true, CellOnScreen(4));
        Host.Step(2);
        var carried = panel.MergeCells[3].UnitInCell!.Transform.Position;
        Assert.True(Vector2.Distance(BadgeAt(panel, 3), ScreenOf(carried - MergePanel.StandOffset + panel.LevelBadges[3].Corner)) < 2f);
        Assert.True(Vector2.Distance(BadgeAt(panel, 3), ScreenOf(MergePanel.CellPosition(3) + panel.LevelBadges[3].Corner)) > 40f);
        Host.Touch(false, CellOnScreen(4));
        Host.Step(2);
        Assert.Equal("223-1-11-", Badges(panel)); // moved
        Assert.True(Vector2.Distance(BadgeAt(panel, 4), ScreenOf(MergePanel.CellPosition(4) + panel.LevelBadges[4].Corner)) < 2f);
        Drag(0, 1);
        Assert.Equal("-33-1-11-", Badges(panel)); // merged
        Drag(1, 4);
        Assert.Equal("-13-3-11-", Badges(panel)); // swapped
        Drag(6, MergePanel.TrashCan);
        Assert.True(panel.SellWindowOpened);
        Assert.Equal("-13-3--1-", Badges(panel)); // sold
    }

    /// <summary>The grid cell whose floor is under a screen point, as the pointer's ray meets the cells' colliders; −1 for none.</summary>
    int FloorUnder(Vector2 at) =>
        Physics.Raycast(Mc.cam!.ScreenPointToRay(at), out var hit, 1000f, Layers.Mask(Layers.Cell)) &&
        hit.Collider?.GameObject.GetComponent<MergeCell>() is { } cell ? cell.id : -1;

    /// <summary>
    /// Soldiers as tall as the grid once drew them (a level-1 soldier grown 3.4 times), so that a front soldier's
    /// head stands over the cell behind and over the soldier there: the pointer must still find the front one.
    /// </summary>
    MergePanel TallFrontAndBack(out Vector2 head, params ArmyCell[] more)
    {
        Start(level: 8);
        var panel = OpenArmy(new[] { Empty, C(Sw, 1), Empty, Empty, C(Sp, 2) }.Concat(more).ToArray());
        foreach (int i in new[] { 1, 4 }) panel.MergeCells[i].UnitInCell!.Transform.LocalScale = new Vector3(3.4f);
        var face = panel.MergeCells[1].UnitInCell!.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Face");
        head = ScreenOf(face.Transform.Position);
        // Up the head to where the soldier behind is drawn as well.
        var front = panel.MergeCells[1].UnitInCell!;
        var back = panel.MergeCells[4].UnitInCell!;
        for (var at = head; DrawnShapes.Raycast(front, Mc.cam!.ScreenPointToRay(at), out _); at.Y += 1f)
            if (DrawnShapes.Raycast(back, Mc.cam.ScreenPointToRay(at), out _))
            {
                head = at;
                break;
            }
        return panel;
    }

    [Fact]
    public void APressOnAFrontSoldiersHeadOverTheCellBehindPicksThatSoldier()
    {
        var panel = TallFrontAndBack(out var head);
        // Where the head is drawn, the floor under the pointer is the cell behind, and the soldier behind is drawn there too.
        Assert.Equal(4, FloorUnder(head));
        Assert.True(DrawnShapes.Raycast(panel.MergeCells[4].UnitInCell!, Mc.cam!.ScreenPointToRay(head), out _));
        var target = CellOnScreen(6);
        for (int i = 0; i <= 12; i++)
        {
            Host.Touch(true, Vector2.Lerp(head, target, i / 12f));
            Host.Step();
        }
        Host.Touch(false, target);
        Host.Step(2);
        Assert.Equal(new[] { Empty, Empty, Empty, Empty, C(Sp, 2), Empty, C(Sw, 1) }, Grid(panel).Take(7));
    }

    [Fact]
    public void LettingGoOverASoldiersHeadDropsOntoThatSoldier()
    {
        // A second level-1 swordsman let go over the tall one's head: the two merge.
        var panel = TallFrontAndBack(out var head, Empty, C(Sw, 1));
        Drag(6, head);
        Assert.Equal(new[] { Empty, C(Sw, 2), Empty, Empty, C(Sp, 2), Empty, Empty }, Grid(panel).Take(7));
    }
}
