namespace InkLegion.Scenes;

/// <summary>
/// One moment of a soldier's body, as offsets from the built rest pose. Angles in degrees; arm and leg angles
/// count from hanging down towards the front; translations are in model heights (see <see cref="Poser.Height"/>).
/// </summary>
public record struct Pose
{
    public float Lift;      // whole body up (jumps)
    public float Lie;       // 1: raised so a fallen body rests on its back or side instead of sinking in
    public float FallBack;  // tipping over backwards about the feet
    public float FallSide;  // tipping over to the right about the feet
    public float Bob;       // torso up and down above the legs
    public float Lean;      // torso forward
    public float Twist;     // torso turned, right shoulder back
    public float Nod;       // head down
    public float ArmR, ArmROut, Wrist, Reach;
    public float ArmL, ArmLOut;
    public float LegL, LegR;

    public static Pose Lerp(in Pose a, in Pose b, float t) => new()
    {
        Lift = L(a.Lift, b.Lift, t), Lie = L(a.Lie, b.Lie, t),
        FallBack = L(a.FallBack, b.FallBack, t), FallSide = L(a.FallSide, b.FallSide, t),
        Bob = L(a.Bob, b.Bob, t), Lean = L(a.Lean, b.Lean, t), Twist = L(a.Twist, b.Twist, t), Nod = L(a.Nod, b.Nod, t),
        ArmR = L(a.ArmR, b.ArmR, t), ArmROut = L(a.ArmROut, b.ArmROut, t), Wrist = L(a.Wrist, b.Wrist, t),
        Reach = L(a.Reach, b.Reach, t), ArmL = L(a.ArmL, b.ArmL, t), ArmLOut = L(a.ArmLOut, b.ArmLOut, t),
        LegL = L(a.LegL, b.LegL, t), LegR = L(a.LegR, b.LegR, t),
    };

    static float L(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>How a segment of a clip moves into its key: a swing speeds up into the blow and slows after it.</summary>
public enum Ease { Smooth, In, Out }

public readonly record struct Key(float Time, Ease Ease, Pose Pose);

/// <summary>
/// The key poses of every clip. A weapon's angle from straight down is arm + wrist + 90 − lean, so a level
/// weapon on a leaning body needs the wrist to make up for the lean.
/// </summary>
public static class Poses
{
    public static readonly Pose ReadySword = new() { ArmR = 25, ArmROut = 12, Wrist = -10, ArmL = 35, ArmLOut = 8 };
    public static readonly Pose ReadySpear = new() { ArmR = 35, ArmROut = 6, Wrist = -30 };
    public static readonly Pose ReadyGun = new() { ArmR = 40, ArmROut = 8, Wrist = -40 };

    static readonly Pose Aim = new() { ArmR = 82, Wrist = -82, Nod = 4, Lean = 3, LegL = 10, LegR = -8 };

    public static Pose Ready(UnitType weapon) => weapon switch
    {
        UnitType.spearman => ReadySpear,
        UnitType.archer => ReadyGun,
        _ => ReadySword,
    };

    // Overhead chop: the blade comes over the shoulder and is level with the target's chest at 0.5.
    static readonly Pose SwordFollow = new()
    {
        Bob = -0.03f, Lean = 22, Twist = -28, Nod = 10, ArmR = 40, Wrist = -75, Reach = 0.05f,
        ArmL = 15, ArmLOut = 14, LegL = 24, LegR = -16,
    };

    public static readonly Key[] AttackSword =
    {
        new(0f, Ease.Smooth, ReadySword),
        new(0.3f, Ease.Smooth, new Pose
        {
            Bob = 0.01f, Lean = -10, Twist = 25, Nod = -6, ArmR = 165, ArmROut = 18, Wrist = -40, Reach = -0.03f,
            ArmL = 55, ArmLOut = 12, LegL = 14, LegR = -10,
        }),
        new(0.5f, Ease.In, new Pose
        {
            Bob = -0.02f, Lean = 18, Twist = -18, Nod = 6, ArmR = 95, ArmROut = 4, Wrist = -80, Reach = 0.06f,
            ArmL = 20, ArmLOut = 14, LegL = 24, LegR = -16,
        }),
        new(0.62f, Ease.Out, SwordFollow),
        new(0.72f, Ease.Smooth, SwordFollow with { Lean = 18, ArmR = 45 }),
        new(1f, Ease.Smooth, ReadySword),
    };

    // Draw back, then a lunge whose point is furthest out at 0.45.
    static readonly Pose SpearThrust = new()
    {
        Bob = -0.03f, Lean = 16, Twist = -12, Nod = 4, ArmR = 70, ArmROut = 2, Wrist = -49, Reach = 0.3f,
        LegL = 28, LegR = -22,
    };

    public static readonly Key[] AttackSpear =
    {
        new(0f, Ease.Smooth, ReadySpear),
        new(0.3f, Ease.Smooth, new Pose
        {
            Lean = -8, Twist = 18, ArmR = 25, ArmROut = 8, Wrist = -28, Reach = -0.16f, LegL = 12, LegR = -14,
        }),
        new(0.45f, Ease.In, SpearThrust),
        new(0.6f, Ease.Out, SpearThrust with { Lean = 12, Wrist = -53, Reach = 0.22f }),
        new(1f, Ease.Smooth, ReadySpear),
    };

    // Aimed the whole loop; the shot at 0.25 kicks the blaster up and the body back.
    public static readonly Key[] AttackGun =
    {
        new(0f, Ease.Smooth, Aim),
        new(0.25f, Ease.Smooth, Aim),
        new(0.3f, Ease.Out, Aim with { ArmR = 104, Wrist = -88, Reach = -0.07f, Lean = -9, Nod = -6, Twist = 8 }),
        new(0.6f, Ease.Smooth, Aim),
        new(1f, Ease.Smooth, Aim),
    };

    public static readonly Key[] DeathSword = Fall(ReadySword, back: 90, side: 0);
    public static readonly Key[] DeathSpear = Fall(ReadySpear, back: 0, side: 88);
    public static readonly Key[] DeathGun = Fall(ReadyGun, back: 84, side: 28);

    /// <summary>Struck, a stagger, then down by 0.6 with a small bounce, lying still from 0.76.</summary>
    static Key[] Fall(Pose ready, float back, float side)
    {
        var struck = ready with
        {
            Bob = 0.02f, Lean = -18, Nod = -22, ArmR = 70, ArmROut = 40, ArmL = 70, ArmLOut = 40,
            FallBack = back * 0.1f, FallSide = side * 0.1f,
        };
        var down = new Pose
        {
            FallBack = back, FallSide = side, Lie = 1, Lean = -4, Nod = -12, ArmR = 150, ArmROut = 70, Wrist = -20,
            ArmL = 150, ArmLOut = 70, LegL = 30, LegR = 12,
        };
        return new Key[]
        {
            new(0f, Ease.Smooth, ready),
            new(0.12f, Ease.Out, struck),
            new(0.6f, Ease.In, down),
            new(0.68f, Ease.Out, down with
            {
                FallBack = back * 0.9f, FallSide = side * 0.9f, LegL = 42, LegR = 24, ArmR = 160, ArmL = 160,
            }),
            new(0.76f, Ease.In, down),
            new(1f, Ease.Smooth, down),
        };
    }

    // A cheering hop with the weapon held high.
    static readonly Pose Crouch = new()
    {
        Bob = -0.05f, Lean = 8, Nod = 4, ArmR = 150, ArmROut = 38, Wrist = -70, ArmL = 150, ArmLOut = 38,
        LegL = 10, LegR = 10,
    };

    public static readonly Key[] Victory =
    {
        new(0f, Ease.Smooth, Crouch),
        new(0.35f, Ease.Out, new Pose
        {
            Lift = 0.32f, Bob = 0.02f, Lean = -6, Nod = -15, ArmR = 172, ArmROut = 34, Wrist = -88,
            ArmL = 172, ArmLOut = 40, LegL = 32, LegR = 26,
        }),
        new(0.7f, Ease.In, Crouch with { Bob = -0.02f, Lean = 2 }),
        new(1f, Ease.Smooth, Crouch),
    };

    /// <summary>The pose at place t (0..1) of a key table.</summary>
    public static Pose Sample(Key[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Pose;
        for (int i = 1; i < keys.Length; i++)
        {
            ref readonly var k = ref keys[i];
            if (t > k.Time) continue;
            ref readonly var prev = ref keys[i - 1];
            float span = k.Time - prev.Time;
            float f = span > 0f ? (t - prev.Time) / span : 1f;
            f = k.Ease switch
            {
                Ease.In => f * f,
                Ease.Out => 1f - (1f - f) * (1f - f),
                _ => f * f * (3f - 2f * f),
            };
            return Pose.Lerp(prev.Pose, k.Pose, f);
        }
        return keys[^1].Pose;
    }

    /// <summary>Breathing: a slow rise and fall of the chest, the head a beat behind.</summary>
    public static Pose Idle(UnitType weapon, float t)
    {
        float s = MathF.Sin(t * MathF.Tau);
        var p = Ready(weapon);
        p.Bob += 0.012f * s;
        p.Lean += 1.5f * s;
        p.Nod += 2.5f * MathF.Sin(t * MathF.Tau - 1f);
        p.ArmR += 3f * s;
        p.ArmL += 3f * s;
        return p;
    }

    /// <summary>Legs swing, arms against them, a bounce on every step; long weapons stay pointed ahead.</summary>
    public static Pose Run(UnitType weapon, float t)
    {
        float s = MathF.Sin(t * MathF.Tau);
        var p = Ready(weapon);
        float armSwing = weapon == UnitType.swordman ? 28f : 8f;
        p.LegL = 38f * s;
        p.LegR = -38f * s;
        p.Lift = 0.045f * MathF.Abs(MathF.Cos(t * MathF.Tau));
        p.Lean = 10f;
        p.Nod = -7f;
        p.Twist = 7f * s;
        p.ArmR -= armSwing * s;
        p.ArmL += (weapon == UnitType.swordman ? 18f : 0f) * s;
        return p;
    }
}
