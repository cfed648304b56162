using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>
/// The obstacles of the levels, built around their root on the ground; doors and cracks face −z, where the
/// camera looks from. Solid ones get box
/// colliders on the obstacle layer over what blocks: walls and towers stop soldiers and shots alike.
/// </summary>
public static class ObstacleModel
{
    static readonly Color Mud = Color.FromHex(0x6a5236);
    static readonly Color MudWet = Color.FromHex(0x4d3c28);
    static readonly Color Water = Color.FromHex(0x3d6a52);
    static readonly Color Scum = Color.FromHex(0x7e9a3e);
    static readonly Color Reed = Color.FromHex(0x6d9a3a);
    static readonly Color Cattail = Color.FromHex(0x5a3a22);
    static readonly Color Lily = Color.FromHex(0x5fae45);
    static readonly Color Hole = Color.FromHex(0x3a332d);
    static readonly Color WoodDark = Color.FromHex(0x5e3b22);
    static readonly Color WoodPale = Color.FromHex(0xe0c08a);
    static readonly Color Rope = Color.FromHex(0xcdb58a);
    static readonly Color RoofTile = Color.FromHex(0xa8472c);
    static readonly Color RoofTileDark = Color.FromHex(0x6e2a1a);
    static readonly Color Banner = Color.FromHex(0xb8262c);
    static readonly Color Ivy = Color.FromHex(0x5e8f34);
    static readonly Color Bloom = Color.FromHex(0xf6a6c8);

    /// <summary>The model of the obstacle a level file names <paramref name="kind"/>.</summary>
    public static void Build(GameObject root, string kind)
    {
        var t = root.Transform;
        switch (kind)
        {
            case "WOOD_SPIKES": Spikes(t); break;
            case "BOLOTO": Swamp(t); break;
            case "SINGLE_TOWER":
                // The only tower with a roof: alone on the field it reads as a watchtower, not a piece of a wall.
                Tower(t, Vector3.Zero, 3.1f, merlons: 8, door: true);
                Spire(t, new Vector3(0, 3.3f, 0), 0.95f, 2.3f, RoofTile, RoofTileDark);
                Solid(t, new Vector3(0, 2.1f, 0), new Vector3(2.1f, 4.2f, 2.1f));
                break;
            case "TOWER_WITH_WALL":
                Tower(t, new Vector3(-2f, 0, 0), 3.1f, merlons: 6, door: false);
                Wall(t, new Vector3(1f, 0, 0), 4f, merlons: 4, gate: false);
                Pennant(t, new Vector3(-2f, 3.3f, 0));
                Solid(t, new Vector3(-2f, 2.1f, 0), new Vector3(2.1f, 4.2f, 2.1f));
                Solid(t, new Vector3(1f, 1.35f, 0), new Vector3(4.1f, 2.7f, 1.1f));
                break;
            case "TOWER_DAMAGED": Ruin(t); break;
            case "TOWER_DOUBLE":
                Wall(t, Vector3.Zero, 4.6f, merlons: 3, gate: true);
                foreach (float x in new[] { -3.2f, 3.2f })
                {
                    Tower(t, new Vector3(x, 0, 0), 3.1f, merlons: 6, door: false, plinth: false);
                    Pennant(t, new Vector3(x, 3.3f, 0));
                    Solid(t, new Vector3(x, 2.1f, 0), new Vector3(2.1f, 4.2f, 2.1f));
                }
                Solid(t, new Vector3(0, 1.35f, 0), new Vector3(4.6f, 2.7f, 1.1f));
                break;
            default:
                Log.Warning("no obstacle model named " + kind);
                break;
        }
    }

    /// <summary>A blocking box: a plain child on the obstacle layer, sized in the root's units.</summary>
    static void Solid(Transform parent, Vector3 center, Vector3 size)
    {
        var box = Bone(parent, "Collider", center);
        box.GameObject.Layer = Layers.Obstacle;
        box.GameObject.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>A round stone tower two wide with a crenellated top around a dark floor, about four tall.</summary>
    static void Tower(Transform parent, Vector3 at, float height, int merlons, bool door, bool plinth = true)
    {
        if (plinth)
            Part(parent, "Plinth", Shape.Cylinder, at + new Vector3(0, 0.2f, 0), new Vector3(2.25f, 0.4f, 2.25f), Palette.StoneDark);
        Part(parent, "TowerBody", Shape.Cylinder, at + new Vector3(0, height / 2, 0), new Vector3(2f, height, 2f), Palette.Stone);
        Part(parent, "TowerTop", Shape.Cylinder, at + new Vector3(0, height + 0.1f, 0), new Vector3(2.35f, 0.4f, 2.35f),
            Palette.StoneDark);
        Part(parent, "TowerFloor", Shape.Cylinder, at + new Vector3(0, height + 0.31f, 0), new Vector3(1.95f, 0.04f, 1.95f),
            Palette.WallTop);
        for (int i = 0; i < merlons; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / merlons;
            Part(parent, "Merlon", Shape.Box, at + new Vector3(MathF.Sin(a) * 0.98f, height + 0.56f, MathF.Cos(a) * 0.98f),
                new Vector3(0.5f, 0.55f, 0.36f), Palette.Stone, new Vector3(0, a * MathUtil.Rad2Deg, 0));
        }
        Part(parent, "Slit", Shape.Box, at + new Vector3(0, height * 0.72f, -0.97f), new Vector3(0.22f, 0.55f, 0.1f), Hole);
        if (door)
        {
            Part(parent, "Door", Shape.Box, at + new Vector3(0, 0.75f, -0.98f), new Vector3(0.75f, 1.1f, 0.1f), Palette.Wood);
            Part(parent, "DoorArch", Shape.Cylinder, at + new Vector3(0, 1.3f, -0.98f), new Vector3(0.75f, 0.1f, 0.6f), Palette.Wood,
                new Vector3(90, 0, 0));
        }
    }

    /// <summary>A red pennant on a pole in the middle of a tower top, streaming out sideways so it shows from above.</summary>
    static void Pennant(Transform parent, Vector3 floor)
    {
        Part(parent, "PennantPole", Shape.Cylinder, floor + new Vector3(0, 0.9f, 0), new Vector3(0.09f, 1.8f, 0.09f), Palette.Wood);
        Part(parent, "Pennant", Shape.Box, floor + new Vector3(0.45f, 1.55f, 0), new Vector3(0.85f, 0.45f, 0.05f), Banner,
            new Vector3(55, -15, 0));
    }

    /// <summary>A straight stone wall along x: a dark walk between two rows of merlons, optionally a wooden gate.</summary>
    static void Wall(Transform parent, Vector3 at, float length, int merlons, bool gate)
    {
        Part(parent, "Wall", Shape.Box, at + new Vector3(0, 1.2f, 0), new Vector3(length, 2.4f, 1f), Palette.Stone);
        Part(parent, "WallCap", Shape.Box, at + new Vector3(0, 2.5f, 0), new Vector3(length + 0.1f, 0.2f, 1.15f), Palette.StoneDark);
        Part(parent, "WallWalk", Shape.Box, at + new Vector3(0, 2.61f, 0), new Vector3(length, 0.04f, 0.6f), Palette.WallTop);
        for (int i = 0; i < merlons; i++)
        {
            float x = -length / 2 + length * (i + 0.5f) / merlons;
            foreach (float z in new[] { -0.42f, 0.42f })
                Part(parent, "Merlon", Shape.Box, at + new Vector3(x, 2.85f, z), new Vector3(0.55f, 0.5f, 0.3f), Palette.Stone);
        }
        if (gate)
        {
            Part(parent, "Gate", Shape.Box, at + new Vector3(0, 0.8f, -0.5f), new Vector3(1.3f, 1.6f, 0.12f), Palette.Wood);
            Part(parent, "GateArch", Shape.Cylinder, at + new Vector3(0, 1.6f, -0.5f), new Vector3(1.3f, 0.12f, 0.9f), Palette.Wood,
                new Vector3(90, 0, 0));
            foreach (float y in new[] { 0.45f, 1.15f })
                Part(parent, "GateBand", Shape.Box, at + new Vector3(0, y, -0.57f), new Vector3(1.32f, 0.1f, 0.03f), Palette.StoneDark);
        }
    }

    /// <summary>
    /// A log barricade: a beam along x run through by crossed stakes, their pale points out towards the attackers
    /// and back, so from above it is a row of crosses.
    /// </summary>
    static void Spikes(Transform t)
    {
        const float beamY = 0.55f, beamZ = -0.2f, stake = 1.5f;
        Part(t, "Beam", Shape.Cylinder, new Vector3(0, beamY, beamZ), new Vector3(0.36f, 4.3f, 0.36f), WoodDark, new Vector3(0, 0, 90));
        for (int i = 0; i < 5; i++)
        {
            float x = -1.7f + i * 0.85f;
            foreach (float tilt in new[] { -42f, 42f })
            {
                var post = Bone(t, "Stake", new Vector3(x, beamY, beamZ), new Vector3(tilt, (i - 2) * 4f, 0));
                Part(post, "Post", Shape.Cylinder, new Vector3(0, 0, 0), new Vector3(0.2f, stake, 0.2f), Palette.Wood);
                Part(post, "Point", Shape.Cone, new Vector3(0, stake / 2 + 0.16f, 0), new Vector3(0.2f, 0.32f, 0.2f), WoodPale);
            }
            Part(t, "Lashing", Shape.Torus, new Vector3(x, beamY, beamZ), new Vector3(0.44f, 0.9f, 0.44f), Rope, new Vector3(0, 0, 90));
        }
        Solid(t, new Vector3(0, 0.6f, -0.2f), new Vector3(4.3f, 1.2f, 1.1f));
    }

    /// <summary>
    /// A bog walked through, so no collider: a ragged mud bank round dark green water with scum, lily pads in
    /// flower, clumps of reeds and a half-sunk log.
    /// </summary>
    static void Swamp(Transform t)
    {
        // Overlapping blots of mud give it a ragged edge.
        Part(t, "Mud", Shape.Cylinder, new Vector3(-0.4f, 0.012f, 0.2f), new Vector3(3.4f, 0.024f, 2.5f), Mud, new Vector3(0, 15, 0));
        Part(t, "Mud", Shape.Cylinder, new Vector3(0.9f, 0.014f, -0.35f), new Vector3(2.7f, 0.028f, 2f), Mud, new Vector3(0, -25, 0));
        Part(t, "Mud", Shape.Cylinder, new Vector3(-1.2f, 0.016f, -0.75f), new Vector3(1.8f, 0.032f, 1.3f), MudWet, new Vector3(0, 40, 0));
        Part(t, "Pool", Shape.Cylinder, new Vector3(-0.45f, 0.04f, 0.2f), new Vector3(2.3f, 0.03f, 1.6f), Water, new Vector3(0, -10, 0));
        Part(t, "Pool", Shape.Cylinder, new Vector3(0.95f, 0.042f, -0.4f), new Vector3(1.6f, 0.03f, 1.15f), Water, new Vector3(0, 30, 0));
        Part(t, "Scum", Shape.Cylinder, new Vector3(0.2f, 0.058f, -0.05f), new Vector3(0.7f, 0.02f, 0.4f), Scum, new Vector3(0, 35, 0));
        Part(t, "Scum", Shape.Cylinder, new Vector3(-1.1f, 0.058f, 0.55f), new Vector3(0.45f, 0.02f, 0.3f), Scum, new Vector3(0, -20, 0));
        var pads = new[] { new Vector3(-0.9f, 0, 0.45f), new Vector3(1.1f, 0, -0.3f), new Vector3(-0.2f, 0, 0.7f), new Vector3(0.6f, 0, -0.75f) };
        for (int i = 0; i < pads.Length; i++)
        {
            Part(t, "LilyPad", Shape.Cylinder, pads[i] + new Vector3(0, 0.065f, 0), new Vector3(0.4f, 0.02f, 0.4f), Lily);
            if (i % 2 == 0)
                Part(t, "LilyFlower", Shape.Sphere, pads[i] + new Vector3(0.05f, 0.1f, 0), new Vector3(0.16f, 0.1f, 0.16f), Bloom);
        }
        var clumps = new[] { new Vector3(1.7f, 0, 0.45f), new Vector3(-1.85f, 0, -0.25f), new Vector3(0.2f, 0, -1.15f) };
        foreach (var at in clumps)
            for (int k = 0; k < 3; k++)
            {
                var offset = new Vector3((k - 1) * 0.13f, 0, (k % 2) * 0.1f);
                float h = 0.6f + 0.15f * k;
                Part(t, "Reed", Shape.Cylinder, at + offset + new Vector3(0, h / 2, 0), new Vector3(0.05f, h, 0.05f), Reed,
                    new Vector3(0, 0, (k - 1) * 12f));
                if (k != 1)
                    Part(t, "Cattail", Shape.Sphere, at + offset + new Vector3(-(k - 1) * 0.1f, h, 0), new Vector3(0.09f, 0.22f, 0.09f), Cattail);
            }
        Part(t, "SunkenLog", Shape.Cylinder, new Vector3(1.05f, 0.08f, 0.55f), new Vector3(0.26f, 1.3f, 0.26f), WoodDark,
            new Vector3(0, 35, 86));
    }

    /// <summary>A tower broken off halfway, a few stubs left on top and its stones in the grass around it.</summary>
    static void Ruin(Transform t)
    {
        Part(t, "Plinth", Shape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(2.25f, 0.4f, 2.25f), Palette.StoneDark);
        Part(t, "Stump", Shape.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(2f, 2.2f, 2f), Palette.Stone);
        // Broken open at the top: from above, a dark hollow inside a ragged ring.
        Part(t, "Hollow", Shape.Cylinder, new Vector3(0, 2.21f, 0), new Vector3(1.55f, 0.02f, 1.55f), Hole);
        Part(t, "Ivy", Shape.Sphere, new Vector3(-0.75f, 1.2f, -0.6f), new Vector3(0.7f, 1.3f, 0.3f), Ivy, new Vector3(0, 40, 0));
        Part(t, "Ivy", Shape.Sphere, new Vector3(0.85f, 0.8f, 0.35f), new Vector3(0.5f, 0.9f, 0.3f), Ivy, new Vector3(0, -60, 0));
        Part(t, "Broken", Shape.Box, new Vector3(-0.55f, 2.45f, 0.3f), new Vector3(0.7f, 0.8f, 0.6f), Palette.Stone,
            new Vector3(0, 25, 8));
        Part(t, "Broken", Shape.Box, new Vector3(0.5f, 2.3f, -0.4f), new Vector3(0.6f, 0.5f, 0.7f), Palette.Stone,
            new Vector3(10, -20, 0));
        Part(t, "Broken", Shape.Box, new Vector3(0.15f, 2.6f, -0.55f), new Vector3(0.5f, 0.9f, 0.45f), Palette.StoneDark,
            new Vector3(-6, 40, 0));
        Part(t, "Crack", Shape.Box, new Vector3(0.2f, 1.3f, -0.97f), new Vector3(0.5f, 0.7f, 0.1f), Hole, new Vector3(0, 0, 15));
        var stones = new (Vector3 at, Vector3 size, float yaw)[]
        {
            (new(1.45f, 0.2f, -0.8f), new(0.6f, 0.4f, 0.5f), 20),
            (new(1.9f, 0.15f, -0.1f), new(0.4f, 0.3f, 0.45f), -35),
            (new(-1.5f, 0.22f, -0.9f), new(0.7f, 0.45f, 0.55f), 50),
            (new(-1.2f, 0.15f, -1.45f), new(0.4f, 0.3f, 0.35f), 10),
            (new(0.6f, 0.14f, -1.5f), new(0.35f, 0.28f, 0.4f), 70),
        };
        foreach (var (at, size, yaw) in stones)
            Part(t, "Rubble", Shape.Box, at, size, Palette.StoneDark, new Vector3(8, yaw, 12));
        Part(t, "FallenBlock", Shape.Box, new Vector3(-1.7f, 0.3f, 0.5f), new Vector3(0.9f, 0.6f, 0.7f), Palette.Stone,
            new Vector3(0, 30, 18));
        Solid(t, new Vector3(0, 1.4f, 0), new Vector3(2.1f, 2.8f, 2.1f));
    }
}
