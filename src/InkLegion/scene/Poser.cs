using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Poses a code-built model from the clip its animator plays and the place in that clip: every frame the bones
/// are set from their rest pose plus the pose of the moment, so nothing drifts.
/// </summary>
public sealed class Poser : Component
{
    public Animator? Animator;
    public UnitType Weapon;

    /// <summary>
    /// Something solid rides on a bone (a boss's blade), so the pose matters even when nothing is drawn. Set on the
    /// template: it is read as a copy goes live.
    /// </summary>
    public bool DrivesColliders;

    /// <summary>Model height over a soldier's: scales bobs, jumps and reaches.</summary>
    public float Height = 1f;

    /// <summary>Degrees the weapon dips during attacks, so a tall boss's blade comes down to soldier height.</summary>
    public float AimDown;

    /// <summary>Half the body's thickness: how far a fallen body is raised to rest on the ground.</summary>
    public float LieHeight = 0.3f;

    // Bones it moves; any of them may be missing.
    public Transform? Rig, Body, Head, ArmL, ArmR, Grip, LegL, LegR;

    const int BoneCount = 8;

    readonly record struct Rest(Vector3 Position, Quaternion Rotation);

    // Filled once on the template and shared by its copies; never written after that.
    Rest[]? _rest;
    AnimationClip? _clip;
    Key[]? _keys;
    ClipKind _kind;
    bool _attack;
    float _phase;

    enum ClipKind { Idle, Run, Keyed }

    /// <summary>Takes the bones' current local transforms as the rest pose; call when the model is built.</summary>
    public void CaptureRest()
    {
        _rest = new Rest[BoneCount];
        for (int i = 0; i < BoneCount; i++)
            if (BoneAt(i) is { } b) _rest[i] = new Rest(b.LocalPosition, b.LocalRotation);
    }

    Transform? BoneAt(int i) => i switch
    {
        0 => Rig, 1 => Body, 2 => Head, 3 => ArmL, 4 => ArmR, 5 => Grip, 6 => LegL, _ => LegR,
    };

    protected override void Start()
    {
        Animator ??= GameObject.GetComponent<Animator>();
        if (_rest == null) CaptureRest();
        // Copies do not march in step: idle and run loops start at a place of their own, taken from where the
        // copy stands so that the same battle poses the same way every run.
        var p = Transform.Position;
        _phase = Frac(p.X * 0.377f + p.Z * 0.613f);
    }

    protected override bool Steps => Engine.Options.Presentation || DrivesColliders;

    protected override void Step()
    {
        var pose = PoseNow();
        if (_attack) pose.Wrist -= AimDown;
        Apply(pose);
    }

    Pose PoseNow()
    {
        Animator ??= GameObject.GetComponent<Animator>();
        var clip = Animator?.CurrentClip;
        if (clip == null) return Poses.Idle(Weapon, Frac((float)(Time.Elapsed / Clips.Idle.Length % 1d) + _phase));
        if (!ReferenceEquals(clip, _clip)) Choose(clip);
        float nt = Animator!.NormalizedTime();
        return _kind switch
        {
            ClipKind.Run => Poses.Run(Weapon, Frac(nt + _phase)),
            ClipKind.Keyed => Poses.Sample(_keys!, clip.Loop ? Frac(nt) : MathF.Min(nt, 1f)),
            _ => Poses.Idle(Weapon, Frac(nt + _phase)),
        };
    }

    void Choose(AnimationClip clip)
    {
        _clip = clip;
        _keys = clip.Name switch
        {
            "attack_sword" => Poses.AttackSword,
            "attack_spear" => Poses.AttackSpear,
            "attack_gun" => Poses.AttackGun,
            "death_sword" => Poses.DeathSword,
            "death_spear" => Poses.DeathSpear,
            "death_gun" => Poses.DeathGun,
            "victory" => Poses.Victory,
            _ => null,
        };
        _kind = _keys != null ? ClipKind.Keyed : clip.Name == "run" ? ClipKind.Run : ClipKind.Idle;
        _attack = clip.Name.StartsWith("attack", StringComparison.Ordinal);
    }

    static float Frac(float x) => x - MathF.Floor(x);

    static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
    static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
    static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    void Apply(in Pose p)
    {
        var rest = _rest!;
        // Limbs hang down, so turning "forward" is a negative turn about x.
        Set(Rig, rest[0], new Vector3(0, p.Lift * Height + p.Lie * LieHeight, 0), Z(-p.FallSide) * X(-p.FallBack));
        Set(Body, rest[1], new Vector3(0, p.Bob * Height, 0), Y(p.Twist) * X(p.Lean));
        Set(Head, rest[2], Vector3.Zero, X(p.Nod));
        // Arms swing out to the side first, then up, so a raised arm stays out beside the big head.
        Set(ArmL, rest[3], Vector3.Zero, X(-p.ArmL) * Z(-p.ArmLOut));
        Set(ArmR, rest[4], new Vector3(0, 0, p.Reach * Height), X(-p.ArmR) * Z(p.ArmROut));
        Set(Grip, rest[5], Vector3.Zero, X(-p.Wrist));
        Set(LegL, rest[6], Vector3.Zero, X(-p.LegL));
        Set(LegR, rest[7], Vector3.Zero, X(-p.LegR));
    }

    static void Set(Transform? bone, in Rest rest, Vector3 offset, Quaternion turn)
    {
        if (bone == null) return;
        bone.LocalPosition = rest.Position + offset;
        bone.LocalRotation = rest.Rotation * turn;
    }
}
