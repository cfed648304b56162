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
    static readonly Color Water = Color.FromHex(0x51663c);
    static readonly Color Reed = Color.FromHex(0x6d9a3a);
    static readonly Color Cattail = Color.FromHex(0x5a3a22);
    static readonly Color Lily = Color.FromHex(0x5fae45);
    static readonly Color Hole = Color.FromHex(0x3a332d);
    static readonly Color WoodDark = Color.FromHex(0x5e3b22);
    static readonly Color WoodPale = Color.FromHex(0xc9a06a);

    /// <summary>The model of the obstacle a level file names <paramref name="kind"/>.</summary>
    public static void Build(GameObject root, string kind)
    {
        var t = root.Transform;
        switch (kind)
        {
            case "WOOD_SPIKES": Spikes(t); break;
            case "BOLOTO": Swamp(t); break;
            case "SINGLE_TOWER":
                Tower(t, Vector3.Zero, 3.1f, merlons: 6, door: true);
                Solid(t, new Vector3(0, 2.1f, 0), new Vector3(2.1f, 4.2f, 2.1f));
                break;
            case "TOWER_WITH_WALL":
                Tower(t, new Vector3(-2f, 0, 0), 3.1f, merlons: 5, door: false);
                Wall(t, new Vector3(1f, 0, 0), 4f, merlons: 4, gate: false);
                Solid(t, new Vector3(-2f, 2.1f, 0), new Vector3(2.1f, 4.2f, 2.1f));
                Solid(t, new Vector3(1f, 1.35f, 0), new Vector3(4.1f, 2.7f, 1.1f));
                break;
            case "TOWER_DAMAGED": Ruin(t); break;
            case "TOWER_DOUBLE":
                Wall(t, Vector3.Zero, 4.6f, merlons: 3, gate: true);
                foreach (float x in new[] { -3.2f, 3.2f })
                {
                    Tower(t, new Vector3(x, 0, 0), 3.1f, merlons: 4, door: false, plinth: false);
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

    /// <summary>A round stone tower two wide with a crenellated top, about four tall.</summary>
    static void Tower(Transform parent, Vector3 at, float height, int merlons, bool door, bool plinth = true)
    {
        if (plinth)
            Part(parent, "Plinth", Shape.Cylinder, at + new Vector3(0, 0.2f, 0), new Vector3(2.25f, 0.4f, 2.25f), Palette.StoneDark);
        Part(parent, "TowerBody", Shape.Cylinder, at + new Vector3(0, height / 2, 0), new Vector3(2f, height, 2f), Palette.Stone);
        Part(parent, "TowerTop", Shape.Cylinder, at + new Vector3(0, height + 0.2f, 0), new Vector3(2.35f, 0.4f, 2.35f),
            Palette.StoneDark);
        for (int i = 0; i < merlons; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / merlons;
            Part(parent, "Merlon", Shape.Box, at + new Vector3(MathF.Sin(a) * 0.95f, height + 0.62f, MathF.Cos(a) * 0.95f),
                new Vector3(0.5f, 0.5f, 0.38f), Palette.Stone, new Vector3(0, a * MathUtil.Rad2Deg, 0));
        }
        Part(parent, "Slit", Shape.Box, at + new Vector3(0, height * 0.72f, -0.97f), new Vector3(0.22f, 0.55f, 0.1f), Hole);
        if (door)
            Part(parent, "Door", Shape.Box, at + new Vector3(0, 0.75f, -0.98f), new Vector3(0.75f, 1.1f, 0.1f), Palette.Wood);
    }

    /// <summary>A straight stone wall along x with merlons, optionally with a wooden gate in the middle.</summary>
    static void Wall(Transform parent, Vector3 at, float length, int merlons, bool gate)
    {
        Part(parent, "Wall", Shape.Box, at + new Vector3(0, 1.2f, 0), new Vector3(length, 2.4f, 1f), Palette.Stone);
        Part(parent, "WallWalk", Shape.Box, at + new Vector3(0, 2.5f, 0), new Vector3(length + 0.1f, 0.2f, 1.15f), Palette.StoneDark);
        for (int i = 0; i < merlons; i++)
        {
            float x = -length / 2 + length * (i + 0.5f) / merlons;
            Part(parent, "Merlon", Shape.Box, at + new Vector3(x, 2.85f, 0), new Vector3(0.55f, 0.5f, 1f), Palette.Stone);
        }
        if (gate)
            Part(parent, "Gate", Shape.Box, at + new Vector3(0, 0.8f, -0.5f), new Vector3(1.3f, 1.6f, 0.12f), Palette.Wood);
    }

    /// <summary>A row of sharpened logs leaning out towards the attackers (−z), tied to two rails.</summary>
    static void Spikes(Transform t)
    {
        float[] heights = { 1.2f, 1.45f, 1.3f, 1.5f, 1.25f };
        for (int i = 0; i < heights.Length; i++)
        {
            float x = -1.8f + i * 0.9f;
            var stake = Bone(t, "Stake", new Vector3(x, 0, 0.25f), new Vector3(-22 + (i % 2) * 8, (i - 2) * 5f, 0));
            float h = heights[i];
            Part(stake, "Post", Shape.Cylinder, new Vector3(0, h / 2, 0), new Vector3(0.3f, h, 0.3f), Palette.Wood);
            Part(stake, "Point", Shape.Cone, new Vector3(0, h + 0.22f, 0), new Vector3(0.3f, 0.44f, 0.3f), WoodPale);
        }
        foreach (var (y, z) in new[] { (0.35f, 0.02f), (0.75f, -0.22f) })
            Part(t, "Rail", Shape.Cylinder, new Vector3(0, y, z), new Vector3(0.18f, 4.3f, 0.18f), WoodDark, new Vector3(0, 0, 90));
        Solid(t, new Vector3(0, 0.6f, -0.2f), new Vector3(4.3f, 1.2f, 1.1f));
    }

    /// <summary>A flat muddy patch with murky pools, reeds and lily pads; walked through, so no collider.</summary>
    static void Swamp(Transform t)
    {
        // Overlapping blots of mud give it a ragged edge.
        Part(t, "Mud", Shape.Cylinder, new Vector3(-0.4f, 0.012f, 0.2f), new Vector3(3.3f, 0.024f, 2.4f), Mud, new Vector3(0, 15, 0));
        Part(t, "Mud", Shape.Cylinder, new Vector3(0.9f, 0.014f, -0.35f), new Vector3(2.6f, 0.028f, 1.9f), Mud, new Vector3(0, -25, 0));
        Part(t, "Mud", Shape.Cylinder, new Vector3(-1.2f, 0.016f, -0.75f), new Vector3(1.7f, 0.032f, 1.2f), MudWet, new Vector3(0, 40, 0));
        Part(t, "Pool", Shape.Cylinder, new Vector3(-0.55f, 0.04f, 0.3f), new Vector3(1.7f, 0.03f, 1.15f), Water, new Vector3(0, -15, 0));
        Part(t, "Pool", Shape.Cylinder, new Vector3(0.95f, 0.042f, -0.4f), new Vector3(1.2f, 0.03f, 0.85f), Water, new Vector3(0, 30, 0));
        Part(t, "LilyPad", Shape.Cylinder, new Vector3(-0.9f, 0.06f, 0.45f), new Vector3(0.36f, 0.02f, 0.36f), Lily);
        Part(t, "LilyPad", Shape.Cylinder, new Vector3(1.1f, 0.062f, -0.35f), new Vector3(0.28f, 0.02f, 0.28f), Lily);
        var reeds = new[] { new Vector3(1.6f, 0, 0.45f), new Vector3(1.8f, 0, 0.15f), new Vector3(-1.8f, 0, -0.3f) };
        foreach (var at in reeds)
        {
            Part(t, "Reed", Shape.Cylinder, at + new Vector3(0, 0.3f, 0), new Vector3(0.05f, 0.6f, 0.05f), Reed);
            Part(t, "Cattail", Shape.Sphere, at + new Vector3(0, 0.6f, 0), new Vector3(0.09f, 0.22f, 0.09f), Cattail);
        }
    }

    /// <summary>A tower broken off halfway, a few stubs left on top and its stones in the grass around it.</summary>
    static void Ruin(Transform t)
    {
        Part(t, "Plinth", Shape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(2.25f, 0.4f, 2.25f), Palette.StoneDark);
        Part(t, "Stump", Shape.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(2f, 2.2f, 2f), Palette.Stone);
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
