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

        var floor = Build.Object("Floor", null, new Vector3(0, 0, 8));
        floor.Transform.LocalScale = new Vector3(30, 1, 64);
        var floorRenderer = MeshRenderer.Add(floor, Shape.Plane, Color.White);
        floorRenderer.Texture = mc.BlueFloor;
        floorRenderer.TextureTiling = new Vector2(30 / 7.5f, 64 / 7.5f);
        mc.FloorRenderer = floorRenderer;

        // A low kerb frames the field.
        var border = Build.Object("FieldBorder").Transform;
        foreach (float x in new[] { -15.2f, 15.2f })
            Build.Part(border, "Kerb", Shape.Box, new Vector3(x, 0.15f, 8), new Vector3(0.4f, 0.3f, 64.4f), Palette.StoneDark);
        foreach (float z in new[] { -24.2f, 40.2f })
            Build.Part(border, "Kerb", Shape.Box, new Vector3(0, 0.15f, z), new Vector3(30.8f, 0.3f, 0.4f), Palette.StoneDark);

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

    public static GameObject BuildCastle(Vector3 at)
    {
        var castle = Build.Object("PlayerCastle", null, at);
        castle.Transform.LocalScale = new Vector3(0.8f);
        castle.Tag = "PlayerCastle";
        var t = castle.Transform;
        Build.Part(t, "Wall", Shape.Box, new Vector3(0, 1.4f, 0), new Vector3(9, 2.8f, 1.6f), Palette.Stone);
        for (int i = -4; i <= 4; i += 2)
            Build.Part(t, "Merlon", Shape.Box, new Vector3(i, 3.05f, 0), new Vector3(0.9f, 0.5f, 1.6f), Palette.Stone);
        Build.Part(t, "Gate", Shape.Box, new Vector3(0, 0.95f, 0.82f), new Vector3(2f, 1.9f, 0.1f), Palette.Wood);
        Build.Part(t, "GateArch", Shape.Cylinder, new Vector3(0, 1.9f, 0.8f), new Vector3(2f, 0.1f, 2f), Palette.Wood,
            new Vector3(90, 0, 0));
        foreach (float x in new[] { -5f, 5f })
        {
            Build.Part(t, "Tower", Shape.Cylinder, new Vector3(x, 2.2f, 0), new Vector3(2.6f, 4.4f, 2.6f), Palette.Stone);
            Build.Part(t, "TowerRing", Shape.Cylinder, new Vector3(x, 4.5f, 0), new Vector3(3f, 0.4f, 3f), Palette.StoneDark);
            Build.Part(t, "Roof", Shape.Cone, new Vector3(x, 5.9f, 0), new Vector3(3.2f, 2.6f, 3.2f), Palette.RoofPlayer);
            Build.Part(t, "FlagPole", Shape.Cylinder, new Vector3(x, 7.8f, 0), new Vector3(0.12f, 1.6f, 0.12f), Palette.Wood);
            Build.Part(t, "Flag", Shape.Box, new Vector3(x + 0.45f, 8.25f, 0), new Vector3(0.8f, 0.5f, 0.05f), Palette.FlagPlayer);
        }
        Build.Part(t, "Keep", Shape.Box, new Vector3(0, 3.2f, -1.8f), new Vector3(3.4f, 3.2f, 2.4f), Palette.StoneDark);
        Build.Part(t, "KeepRoof", Shape.Cone, new Vector3(0, 5.6f, -1.8f), new Vector3(4f, 1.8f, 3.2f), Palette.RoofPlayer);
        return castle;
    }

    /// <summary>Trees and rocks outside the field, placed from a fixed seed so every run looks the same.</summary>
    public static void BuildScenery()
    {
        var root = Build.Object("Scenery");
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
            Build.Part(tree.Transform, "Crown", Shape.Cone, new Vector3(0, 3f, 0), new Vector3(2.6f, 3.2f, 2.6f),
                i % 3 == 0 ? Palette.LeavesDark : Palette.Leaves);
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
