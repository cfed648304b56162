using System.Numerics;
using InkLegion.Platform;
using static InkLegion.Scenes.ModelKit;

namespace InkLegion.Scenes;

/// <summary>
/// A chunky toy soldier about 1.7 tall: egg body in the side's colour, big head with a cap, stubby legs,
/// floating fists and one weapon. Nine shapes; a hat adds its own.
/// </summary>
public static class SoldierModel
{
    public static ModelBones Build(GameObject root, UnitType type, bool player)
    {
        var team = Side(player);
        var rig = Bone(root.Transform, "Rig", Vector3.Zero);

        var legL = Bone(rig, "LegL", new Vector3(-0.16f, 0.42f, 0));
        var legR = Bone(rig, "LegR", new Vector3(0.16f, 0.42f, 0));
        foreach (var leg in new[] { legL, legR })
            Part(leg, "Leg", Shape.Cylinder, new Vector3(0, -0.2f, 0.01f), new Vector3(0.21f, 0.42f, 0.23f), team.Dark);

        var body = Bone(rig, "Body", new Vector3(0, 0.42f, 0));
        Part(body, "Torso", Shape.Sphere, new Vector3(0, 0.34f, 0), new Vector3(0.72f, 0.78f, 0.6f), team.Main);

        var head = Bone(body, "Head", new Vector3(0, 0.7f, 0));
        Part(head, "Face", Shape.Sphere, new Vector3(0, 0.29f, 0.01f), new Vector3(0.62f), Skin);
        // The cap comes down at the back like hair, so the side reads from behind too.
        Part(head, "Cap", Shape.Sphere, new Vector3(0, 0.4f, -0.07f), new Vector3(0.67f, 0.5f, 0.64f), team.Dark,
            new Vector3(-14, 0, 0));
        var hatBone = Bone(head, "HatBone", new Vector3(0, 0.58f, 0));

        var armR = Bone(body, "ArmR", new Vector3(0.4f, 0.58f, 0));
        var armL = Bone(body, "ArmL", new Vector3(-0.4f, 0.58f, 0));
        var grip = Bone(armR, "Grip", new Vector3(0, -0.3f, 0.02f));
        Part(grip, "HandR", Shape.Sphere, Vector3.Zero, new Vector3(0.2f), Skin);
        var weapon = WeaponModel.Build(grip, type, 1f, Skin);
        // The shield faces forward when the arm is at its ready angle.
        if (type == UnitType.swordman)
            Part(armL, "Shield", Shape.Cylinder, new Vector3(-0.05f, -0.27f, 0.05f), new Vector3(0.5f, 0.07f, 0.5f),
                Steel, new Vector3(90 + Poses.ReadySword.ArmL, 0, 0));

        var poser = root.AddComponent<Poser>();
        poser.Weapon = type;
        poser.Rig = rig;
        poser.Body = body;
        poser.Head = head;
        poser.ArmL = armL;
        poser.ArmR = armR;
        poser.Grip = grip;
        poser.LegL = legL;
        poser.LegR = legR;
        poser.Height = 1f;
        poser.LieHeight = 0.3f;
        poser.CaptureRest();

        return new ModelBones
        {
            HatBone = hatBone,
            Muzzle = type == UnitType.archer ? weapon.Muzzle : grip,
            Poser = poser,
        };
    }
}
