using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Lays out the model gallery and keeps it moving: soldiers cycle their clips, sparks pop, bolts fly.</summary>
public sealed class GalleryStage : Component
{
    static readonly UnitType[] Types = { UnitType.swordman, UnitType.spearman, UnitType.archer };

    // Roughly what the game scales bosses by, so the gallery shows them at their battle size.

    /// <summary>Where each obstacle of the level vocabulary stands: two rows of three, in the table's order.</summary>
    static readonly Vector3[] ObstacleSpots =
    {
        new(-9, 0, 27), new(0, 0, 27), new(9, 0, 27), new(-8.5f, 0, 34), new(-1.5f, 0, 34), new(7, 0, 34),
    };

    /// <summary>Rows of bosses by size, small in front; the bigger ones need more room.</summary>
    static readonly float[] BossRows = { 3.5f, 10f, 18f };

    static readonly Quaternion FacePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    readonly List<GameObject> _effects = new();
    readonly Random _random = new(3);
    GameObject? _boltAcross, _boltAhead;
    double _nextEffect;

    protected override void Start()
    {
        // The scene controller only moves the camera while it waits for the player's move.
        GameFlow.Enter(GameState.PAUSE);
        foreach (var canvas in Canvas.Canvases) canvas.GameObject.SetActive(false);
        if (Camera.Main is { } cam)
        {
            cam.Transform.Position = new Vector3(0, 42, -21);
            cam.Transform.EulerAngles = new Vector3(59, 0, 0);
        }

        // The level the game opened with would stand among the bosses.
        GAME.ClearLevel();
        PlaceSoldiers();
        PlaceHats();
        PlaceBosses();
        // The game's own templates, so the gallery shows what the levels place.
        var mc = GAME.cam_;
        for (int i = 0; i < UnitKinds.All.Length && mc != null; i++)
            if (UnitKinds.All[i].PreviewIcon(mc) is { } icon)
                GameObject.Instantiate(icon, new Vector3(-4f + 4f * i, 2.6f, 0.5f), Quaternion.Identity);
        for (int i = 0; i < LevelSchema.Obstacles.Length && mc != null; i++)
            if (LevelSchema.Obstacles[i].Template(mc) is { } template)
                GameObject.Instantiate(template, ObstacleSpots[i % ObstacleSpots.Length] + new Vector3(0, 0, 7 * (i / ObstacleSpots.Length)),
                    Quaternion.Identity);
        _effects.Add(EffectModel.BuildHitEffect(0));
        _effects.Add(EffectModel.BuildHitEffect(1));
        var bolt = Build.Template("Bolt");
        EffectModel.BuildBulletVisual(bolt);
        _boltAcross = GameObject.Instantiate(bolt, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        _boltAhead = GameObject.Instantiate(bolt, Vector3.Zero, Quaternion.Identity);
    }

    protected override void Step()
    {
        if (_boltAcross == null || _boltAhead == null) return;
        double t = Time.Elapsed;
        _boltAcross.Transform.Position = new Vector3(-13f + (float)(t * 14d % 26d), 1.1f, -6f);
        _boltAhead.Transform.Position = new Vector3(-2f, 1.1f, -7.4f + (float)(t * 16d % 26d));
        if (t < _nextEffect) return;
        _nextEffect = t + 0.5f;
        // Sparks pop on the soldiers' lines, now and then on a boss.
        var at = _random.Next(3) == 0
            ? new Vector3(-13.75f + 5.5f * _random.Next(6), 2.2f, BossRows[_random.Next(3)])
            : new Vector3(-10 + 4 * _random.Next(6), 1f, -8 + 4.5f * _random.Next(2));
        GameObject.Instantiate(_effects[_random.Next(_effects.Count)], at, Quaternion.Identity);
    }

    static void PlaceSoldiers()
    {
        // As in a battle: the player's men face up the field, the enemy's face them.
        for (int side = 0; side < 2; side++)
        {
            bool player = side == 0;
            for (int i = 0; i < 3; i++)
            {
                var template = Build.Template("Soldier");
                SoldierModel.Build(template, Types[i], player);
                var at = new Vector3(-10f + (side * 3 + i) * 4f, 0, -8f);
                Animate(GameObject.Instantiate(template, at, player ? Quaternion.Identity : FacePlayer), Types[i], side * 3 + i);
            }
        }
    }

    /// <summary>Every hat on a soldier of its kind, levels 2 to 5 in a row, the sides taking turns.</summary>
    static void PlaceHats()
    {
        for (int i = 0; i < 3; i++)
        {
            var type = Types[i];
            var soldiers = new[] { Build.Template("Soldier"), Build.Template("Soldier") };
            SoldierModel.Build(soldiers[0], type, true);
            SoldierModel.Build(soldiers[1], type, false);
            for (int level = 2; level <= 5; level++)
            {
                int n = i * 4 + level - 2;
                var copy = GameObject.Instantiate(soldiers[n % 2], new Vector3(-11f + n * 2f, 0, -3.5f), FacePlayer);
                WearHat(copy, HatModel.BuildTemplate(type, level));
                Animate(copy, type, n);
            }
        }
    }

    /// <summary>Every boss kind: a row per size, knights on the left and golems on the right.</summary>
    static void PlaceBosses()
    {
        foreach (var kind in Enum.GetValues<BossType>())
        {
            var (family, size, weapon) = BossModel.KindOf(kind);
            var template = Build.Template("Boss");
            BossModel.Build(template, family, size, weapon);
            template.Transform.LocalScale = new Vector3(LevelSchema.BossScales[size]);
            int column = (int)family * 3 + (int)kind % 3;
            var at = new Vector3(-13.75f + 5.5f * column, 0, BossRows[size]);
            Animate(GameObject.Instantiate(template, at, FacePlayer), weapon, (int)kind, period: 2.5f);
        }
    }

    static void Animate(GameObject copy, UnitType type, int offset, float period = 2f)
    {
        var animator = copy.AddComponent<Animator>();
        animator.Controller = Clips.For(type);
        copy.AddComponent(new StateCycler { Animator = animator, Offset = offset, Period = period });
    }

    /// <summary>Puts a copy of the hat on the soldier's head bone.</summary>
    static void WearHat(GameObject soldier, GameObject hat)
    {
        if (FindDeep(soldier.Transform, "HatBone") is { } bone) GameObject.Instantiate(hat, bone);
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}
