using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The battlefield: sun, floor, drawing area, the player's castle and the scenery around the field.</summary>
public static class World
{
    /// <summary>Centre and size of the drawing area on the ground (its bounds are the draw-area test's).</summary>
    public static readonly Vector3 DrawAreaCenter = new(0.2f, 0.66f, -6f);
    public static readonly Vector2 DrawAreaSize = new(13.2f, 12f);

    public static void BuildSun()
    {
        var sun = Build.Object("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.85f;
        light.Ambient = Color.FromHex(0x6f7890);
    }

    public static void BuildFloor(MainCamera mc)
    {
        // The outer ground around the battlefield.
        var outer = Build.Object("Ground", null, new Vector3(0, -0.02f, 10));
        outer.Transform.LocalScale = new Vector3(160, 1, 200);
        var outerRenderer = MeshRenderer.Add(outer, Shape.Plane, Color.White);
        outerRenderer.Texture = new TextureRef("ground_grass");
        outerRenderer.TextureTiling = new Vector2(20, 25);
        mc.floorMaterial = outerRenderer;
        mc.floorTextures.Add(outerRenderer.Texture);

        // The field is the ground the level files may place on.
        const float minX = LevelSchema.FieldMinX, maxX = LevelSchema.FieldMaxX, minZ = LevelSchema.FieldMinZ, maxZ = LevelSchema.FieldMaxZ;
        float width = maxX - minX, length = maxZ - minZ, midX = (minX + maxX) / 2f, midZ = (minZ + maxZ) / 2f;
        var floor = Build.Object("Floor", null, new Vector3(midX, 0, midZ));
        floor.Transform.LocalScale = new Vector3(width, 1, length);
        var floorRenderer = MeshRenderer.Add(floor, Shape.Plane, Color.White);
        floorRenderer.Texture = mc.BlueFloor;
        floorRenderer.TextureTiling = new Vector2(width / 7.5f, length / 7.5f);
        mc.FloorRenderer = floorRenderer;

        // A low kerb frames the field, and holds every soldier and boss on it.
        const float kerb = 0.4f;
        var border = Build.Object("FieldBorder").Transform;
        foreach (float x in new[] { minX - kerb / 2, maxX + kerb / 2 })
            Build.Part(border, "Kerb", Shape.Box, new Vector3(x, 0.15f, midZ), new Vector3(kerb, 0.3f, length + kerb), Palette.StoneDark);
        foreach (float z in new[] { minZ - kerb / 2, maxZ + kerb / 2 })
            Build.Part(border, "Kerb", Shape.Box, new Vector3(midX, 0.15f, z), new Vector3(width + 2 * kerb, 0.3f, kerb), Palette.StoneDark);
        Navigation.SetBounds(new Vector2(minX, minZ), new Vector2(maxX, maxZ));

        var area = Build.Object("DrawArea", null, DrawAreaCenter);
        area.Layer = Layers.DrawArea;
        // The picture lies on the ground while the object itself sits at the height the game moves it to.
        var pad = Build.Part(area.Transform, "DrawAreaPad", Shape.Plane, new Vector3(0, 0.02f - DrawAreaCenter.Y, 0),
            new Vector3(DrawAreaSize.X, 1, DrawAreaSize.Y), Palette.DrawArea);
        pad.GetComponent<MeshRenderer>()!.Texture = new TextureRef("draw_area");
        area.AddComponent(new DrawAreaFlash { Pad = pad.GetComponent<MeshRenderer>() });
        // What the drawing ray hits: the area's surface, wherever the game has moved it.
        area.AddComponent(new BoxCollider { Size = new Vector3(DrawAreaSize.X, 0.02f, DrawAreaSize.Y) });
        mc.FloorDrawArea = area;
    }

    /// <summary>
    /// The player's castle. The camera looks down on it from just behind, so it is built to read from above:
    /// slim spires inside crenellated tower tops, dark wall walks between two rows of merlons, a gabled keep
    /// whose two slopes catch the sun differently, and a gatehouse with a lowered drawbridge.
    /// </summary>
    public static GameObject BuildCastle(Vector3 at)
    {
        var castle = Build.Object("PlayerCastle", null, at);
        castle.Transform.LocalScale = new Vector3(0.8f);
        castle.Tag = "PlayerCastle";
        var t = castle.Transform;

        Build.Part(t, "Wall", Shape.Box, new Vector3(0, 1.4f, 0), new Vector3(8f, 2.8f, 1.5f), Palette.Stone);
        Build.Part(t, "WallWalk", Shape.Box, new Vector3(0, 2.82f, 0), new Vector3(8f, 0.08f, 1.1f), Palette.WallTop);
        for (int i = 0; i < 7; i++)
        {
            float x = -3.45f + i * 1.15f;
            if (MathF.Abs(x) < 1.2f) continue; // the gatehouse stands there
            foreach (float z in new[] { -0.58f, 0.58f })
                Build.Part(t, "Merlon", Shape.Box, new Vector3(x, 3.05f, z), new Vector3(0.62f, 0.5f, 0.34f), Palette.Stone);
        }

        Gatehouse(t);
        foreach (float x in new[] { -4.6f, 4.6f }) Tower(t, x);
        // No further back than this: the unit buttons cover the bottom of the view.
        Keep(t, new Vector3(0, 0, -1.8f));
        return castle;
    }

    /// <summary>A square block over the gate, the gate's arch on both faces, the drawbridge down on the field side.</summary>
    static void Gatehouse(Transform t)
    {
        Build.Part(t, "Gatehouse", Shape.Box, new Vector3(0, 1.9f, 0), new Vector3(2.5f, 3.8f, 2f), Palette.Stone);
        Build.Part(t, "GatehouseTop", Shape.Box, new Vector3(0, 3.82f, 0), new Vector3(2.1f, 0.08f, 1.6f), Palette.WallTop);
        foreach (var (x, z) in new[] { (-1f, -0.75f), (1f, -0.75f), (-1f, 0.75f), (1f, 0.75f) })
            Build.Part(t, "Merlon", Shape.Box, new Vector3(x, 4.05f, z), new Vector3(0.5f, 0.5f, 0.5f), Palette.Stone);
        foreach (float side in new[] { -1f, 1f })
        {
            Build.Part(t, "Archway", Shape.Box, new Vector3(0, 0.95f, 1.01f * side), new Vector3(1.5f, 1.9f, 0.06f), Palette.Doorway);
            Build.Part(t, "ArchTop", Shape.Cylinder, new Vector3(0, 1.9f, 1.01f * side), new Vector3(1.5f, 0.06f, 1.1f), Palette.Doorway,
                new Vector3(90, 0, 0));
        }
        Build.Part(t, "Portcullis", Shape.Box, new Vector3(0, 1.35f, 1.05f), new Vector3(1.3f, 1.1f, 0.05f), Palette.Wood);
        Build.Part(t, "Drawbridge", Shape.Box, new Vector3(0, 0.06f, 1.95f), new Vector3(1.5f, 0.12f, 1.9f), Palette.Wood);
        foreach (float x in new[] { -0.5f, 0f, 0.5f })
            Build.Part(t, "Plank", Shape.Box, new Vector3(x, 0.13f, 1.95f), new Vector3(0.06f, 0.03f, 1.9f), Palette.WoodDark);
    }

    /// <summary>A round tower with a crenellated top and a slim spire that leaves the merlons showing around it.</summary>
    static void Tower(Transform t, float x)
    {
        Build.Part(t, "Tower", Shape.Cylinder, new Vector3(x, 2.3f, 0), new Vector3(2.4f, 4.6f, 2.4f), Palette.Stone);
        Build.Part(t, "Corbel", Shape.Cylinder, new Vector3(x, 4.55f, 0), new Vector3(2.8f, 0.3f, 2.8f), Palette.StoneDark);
        Build.Part(t, "TowerFloor", Shape.Cylinder, new Vector3(x, 4.72f, 0), new Vector3(2.5f, 0.06f, 2.5f), Palette.WallTop);
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 8;
            Build.Part(t, "Merlon", Shape.Box, new Vector3(x + MathF.Sin(a) * 1.22f, 4.95f, MathF.Cos(a) * 1.22f),
                new Vector3(0.6f, 0.5f, 0.34f), Palette.Stone, new Vector3(0, a * MathUtil.Rad2Deg, 0));
        }
        Build.Part(t, "Slit", Shape.Box, new Vector3(x, 3f, -1.19f), new Vector3(0.22f, 0.6f, 0.06f), Palette.Doorway);
        const float eave = 4.75f, height = 3.7f;
        ModelKit.Spire(t, new Vector3(x, eave, 0), 0.9f, height, Palette.RoofPlayer, Palette.RoofPlayerDark);
        Build.Part(t, "SpireEave", Shape.Torus, new Vector3(x, eave + 0.05f, 0), new Vector3(2f, 0.9f, 2f), Palette.RoofPlayerDark);
        Build.Part(t, "FlagPole", Shape.Cylinder, new Vector3(x, eave + height + 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), Palette.Wood);
        Build.Part(t, "Flag", Shape.Box, new Vector3(x + 0.5f, eave + height + 0.9f, 0), new Vector3(0.9f, 0.55f, 0.05f),
            Palette.FlagPlayer, new Vector3(0, -20, 0));
    }

    /// <summary>The hall behind the wall under a gabled roof: from above, two slopes in two shades and a ridge.</summary>
    static void Keep(Transform t, Vector3 at)
    {
        Build.Part(t, "Keep", Shape.Box, at + new Vector3(0, 1.9f, 0), new Vector3(3.6f, 3.8f, 2.2f), Palette.Stone);
        foreach (float x in new[] { -1.1f, 0f, 1.1f })
            Build.Part(t, "KeepWindow", Shape.Box, at + new Vector3(x, 2.7f, -1.11f), new Vector3(0.35f, 0.6f, 0.05f), Palette.Doorway);
        const float pitch = 38f, half = 1.45f;
        float cos = MathF.Cos(pitch * MathUtil.Deg2Rad), sin = MathF.Sin(pitch * MathUtil.Deg2Rad);
        foreach (float side in new[] { -1f, 1f })
        {
            var centre = at + new Vector3(0, 3.8f + sin * half / 2, side * cos * half / 2);
            Build.Part(t, "KeepRoof", Shape.Box, centre, new Vector3(4f, 0.14f, half),
                side < 0 ? Palette.RoofPlayer : Palette.RoofPlayerDark, new Vector3(side * pitch, 0, 0));
            // Battens along the slope show which way it falls, whatever the light.
            var down = new Vector3(0, -sin, side * cos);
            var up = new Vector3(0, cos, side * sin);
            foreach (float u in new[] { -0.3f, 0.3f })
                Build.Part(t, "Batten", Shape.Box, centre + down * (u * half) + up * 0.08f, new Vector3(4f, 0.05f, 0.1f),
                    Palette.RoofPlayerDark, new Vector3(side * pitch, 0, 0));
        }
        float ridge = 3.8f + sin * half + 0.02f;
        Build.Part(t, "Ridge", Shape.Cylinder, at + new Vector3(0, ridge, 0), new Vector3(0.18f, 4.1f, 0.18f), Palette.RoofPlayerDark,
            new Vector3(0, 0, 90));
        foreach (float x in new[] { -2.05f, 2.05f })
            Build.Part(t, "Finial", Shape.Sphere, at + new Vector3(x, ridge, 0), new Vector3(0.28f), Palette.Gold);
        // A chimney through the near slope: a roof with a chimney is a roof from any angle.
        Build.Part(t, "Chimney", Shape.Box, at + new Vector3(1.1f, ridge - 0.1f, -0.45f), new Vector3(0.45f, 1f, 0.45f), Palette.Stone);
        Build.Part(t, "ChimneyTop", Shape.Box, at + new Vector3(1.1f, ridge + 0.42f, -0.45f), new Vector3(0.52f, 0.12f, 0.52f),
            Palette.StoneDark);
        Build.Part(t, "ChimneyFlue", Shape.Box, at + new Vector3(1.1f, ridge + 0.485f, -0.45f), new Vector3(0.3f, 0.02f, 0.3f),
            Palette.Doorway);
    }

    /// <summary>Trees and rocks outside the field, placed from a fixed seed so every run looks the same.</summary>
    public static void BuildScenery()
    {
        var root = Build.Object("Scenery");
        var standing = root.AddComponent<StandsToTheView>();
        var rng = new Random(7);
        for (int i = 0; i < 46; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (17.5f + (float)rng.NextDouble() * 14f);
            float z = -24f + (float)rng.NextDouble() * 66f;
            float s = 0.8f + (float)rng.NextDouble() * 0.8f;
            var tree = Build.Object("Tree", root.Transform, new Vector3(x, 0, z));
            tree.Transform.LocalScale = new Vector3(s);
            Build.Part(tree.Transform, "Trunk", Shape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f), Palette.Wood);
            var leaves = i % 3 == 0 ? Palette.LeavesDark : Palette.Leaves;
            Build.Part(tree.Transform, "Crown", Shape.Cone, new Vector3(0, 3f, 0), new Vector3(2.6f, 3.2f, 2.6f), leaves);
            // Tiers above and below the crown make a fir of the cone; only the picture has them.
            var tiers = Build.Object("Tiers", tree.Transform);
            tiers.Presentation = true;
            Build.Part(tiers.Transform, "LowTier", Shape.Cone, new Vector3(0, 2.35f, 0), new Vector3(3.1f, 2.1f, 3.1f), leaves);
            Build.Part(tiers.Transform, "TopTier", Shape.Cone, new Vector3(0, 4.35f, 0), new Vector3(1.8f, 2.1f, 1.8f),
                i % 3 == 0 ? Palette.Leaves : Palette.LeavesDark);
            standing.Trees.Add(tree.Transform);
        }
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (16.2f + (float)rng.NextDouble() * 3f);
            float z = -20f + (float)rng.NextDouble() * 60f;
            float s = 0.5f + (float)rng.NextDouble() * 0.7f;
            Build.Part(root.Transform, "Rock", Shape.Sphere, new Vector3(x, 0.2f * s, z), new Vector3(1.4f * s, 0.8f * s, 1.1f * s),
                Palette.Rock, new Vector3(0, (float)rng.NextDouble() * 180f, 0));
        }
    }
}
