/*
 * Assembles prototype GameObjects in code and stores them where spawning code can reach them.
 * BuildAll takes one MainCamera and fills its template slots kind by kind. A builder typically
 * makes a named root, lets a model class add the visible parts, then attaches components that
 * refer to the bones the model returned. The bullet is the exception: its template goes to a
 * BulletPool object rather than to the camera. BuildAudio runs apart from BuildAll and makes the
 * sound manager from clips held in a static Lazy.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// The templates the game copies: soldiers of both sides, bosses, hats, hit effects, the bullet with its pool,
/// the health bar and the obstacles, with the values set on their components.
/// </summary>
public static class Templates
{
    /// <summary>Health and attack factor of the bosses by size; their scale is the level schema's.</summary>
    static readonly (int health, int attack)[] BossSizes =
    {
        (500, 2),
        (1000, 3),
        (1800, 4),
    };

    public const float SoldierRadius = 0.35f;
    public const float SoldierHeight = 1.8f;
    /// <summary>
    /// Measured before scaling: the collider takes it as it stands, while the health bar's height
    /// multiplies it by the boss's scale.
    /// </summary>
    const float BossBaseHeight = 2.5f;

    public static void BuildAll(MainCamera mc)
    {
        foreach (var kind in UnitKinds.All)
        {
            // Both sides get the same health and speed; the flag changes only the name, tag, layer
            // and look.
            kind.PlayerTemplate(mc) = Soldier(kind.Type, true, kind.Health, kind.Speed);
            kind.EnemyTemplate(mc) = Soldier(kind.Type, false, kind.Health, kind.Speed);
            kind.PreviewIcon(mc) = PreviewIcon(kind);
        }
        foreach (BossType kind in Enum.GetValues<BossType>()) mc.SetBossTemplate(kind, Boss(kind));
        // Levels 2 to 5 give four hats per unit type; level 1 gets no template here.
        foreach (UnitType type in Enum.GetValues<UnitType>())
            for (int level = 2; level <= 5; level++)
                mc.SetHatTemplate(type, level, HatModel.BuildTemplate(type, level));
        // Cleared first so that building again does not lengthen the list; each entry's index
        // equals the number passed to its builder.
        mc.HitEffects.Clear();
        mc.HitEffects.Add(EffectModel.BuildHitEffect(0));
        mc.HitEffects.Add(EffectModel.BuildHitEffect(1));
        // Blows come by the dozen a second: their flashes are reused, not rebuilt.
        mc.FallDust = EffectModel.BuildFallDust();
        mc.BossBlowEffect = EffectModel.BuildBossBlow();
        // LINQ's Append yields a longer sequence and leaves HitEffects itself at two entries. It
        // reads FallDust and BossBlowEffect here, so both must already be assigned.
        foreach (var effect in mc.HitEffects.Append(mc.FallDust).Append(mc.BossBlowEffect)) effect.RecycleCopies = true;
        mc.HealthBarTemplate = HealthBar();
        foreach (var obstacle in LevelSchema.Obstacles) obstacle.Template(mc) = Obstacle(obstacle);
        BuildBulletPool();
    }

    /// <summary>A floating marker over the enemy before the round, showing the weapon of the group it marks.</summary>
    static GameObject PreviewIcon(UnitKind kind)
    {
        var root = Build.Template(kind.PreviewName);
        root.Tag = "PreviewIcon";
        PreviewIconModel.Build(root, kind.Type);
        return root;
    }

    /// <summary>
    /// Any type not listed falls through to "Archer", so a new UnitType without its own arm would
    /// share the archers' template names.
    /// </summary>
    static string Name(UnitType t) => t switch
    {
        UnitType.swordman => "Swordman",
        UnitType.spearman => "Spearman",
        _ => "Archer",
    };

    static GameObject Soldier(UnitType type, bool player, int health, float speed)
    {
        var root = Build.Template((player ? "PlayerUnit" : "EnemyUnit") + Name(type));
        root.Tag = player ? "PlayerUnit" : "EnemyUnit";
        root.Layer = player ? Layers.PlayerUnit : Layers.EnemyUnit;
        var bones = SoldierModel.Build(root, type, player);
        var animator = root.AddComponent(new Animator { Controller = Clips.For(type) });
        // The model is built before the animator exists, so its poser is linked to it afterwards.
        bones.Poser.Animator = animator;
        root.AddComponent(new CapsuleCollider
        {
            Radius = SoldierRadius, Height = SoldierHeight, Center = new Vector3(0, SoldierHeight / 2, 0),
        });
        // The agent is slightly wider than the collider: 0.35 + 0.05 = 0.4.
        root.AddComponent(new NavAgent { Speed = speed, Acceleration = 14f, Radius = SoldierRadius + 0.05f });
        root.AddComponent(new Unit
        {
            animator = animator, HatBone = bones.HatBone, ShootPosition = bones.Muzzle, Health = health, type = type,
        });
        return root;
    }

    static GameObject Boss(BossType kind)
    {
        // The size indexes both BossSizes and LevelSchema.BossScales, so a new size needs an entry
        // in each. Size 1, for example, gives health 1000, attack 3 and an AimDown of 26.
        var (family, size, weapon) = BossModel.KindOf(kind);
        var (health, attack) = BossSizes[size];
        float scale = LevelSchema.BossScales[size];
        var root = Build.Template("BOSS_" + kind);
        // Bosses share the enemy soldiers' tag and layer; IsBoss on the Unit tells them apart.
        root.Tag = "EnemyUnit";
        root.Layer = Layers.EnemyUnit;
        var bones = BossModel.Build(root, family, size, weapon);
        root.Transform.LocalScale = new Vector3(scale);
        var animator = root.AddComponent(new Animator { Controller = Clips.For(weapon), Speed = 0.8f });
        bones.Poser.Animator = animator;
        bones.Poser.DrivesColliders = true;
        // The taller the boss, the lower it must aim for its blade to meet soldiers.
        bones.Poser.AimDown = 14f + 12f * size;
        root.AddComponent(new CapsuleCollider
        {
            Radius = 0.6f, Height = BossBaseHeight, Center = new Vector3(0, BossBaseHeight / 2, 0),
        });
        root.AddComponent(new NavAgent { Speed = 2.2f, Acceleration = 8f, Radius = 0.5f * scale });
        // A golem gets a fifth more health. The multiplication comes first because integer 6 / 5
        // alone would be 1: 500 becomes 600. The health bar keeps a fixed 0.9 above the scaled
        // height, so a scale of 2 would put it at 5.9.
        root.AddComponent(new Unit
        {
            animator = animator, HatBone = bones.HatBone, ShootPosition = bones.Muzzle, type = weapon, IsBoss = true,
            Health = family == BossFamily.Golem ? health * 6 / 5 : health,
            AttackMultiplayer = attack,
            HealthBarHeight = BossBaseHeight * scale + 0.9f,
            DrawnHalfWidth = LevelSchema.BossHalfWidth(kind),
        });
        if (bones.Blade != null)
        {
            // The blade hurts whoever it sweeps through, on either side.
            var sword = new GameObject("BossSword", template: true) { Tag = "BOSS_SWORD" };
            sword.Transform.SetParent(bones.Blade, keepWorldPosition: false);
            // Centred at half its length, the capsule runs along the blade from the blade's
            // origin.
            sword.AddComponent(new CapsuleCollider
            {
                IsTrigger = true, Radius = 0.16f, Height = bones.BladeLength, Center = new Vector3(0, bones.BladeLength / 2, 0),
            });
        }
        return root;
    }

    static GameObject Obstacle(ObstacleKind kind)
    {
        // The writer knows a copy by its template's name.
        var root = Build.Template(kind.TemplateName);
        // Tags are compared as plain text, so code looking for obstacles must use this exact
        // spelling.
        root.Tag = "Obcastle";
        ObstacleModel.Build(root, kind.FileName);
        return root;
    }

    static GameObject HealthBar()
    {
        var root = Build.Template("HealthBar");
        var canvasObject = new GameObject("HealthBarCanvas", template: true);
        canvasObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
        // At 0.01 world units per canvas unit, 220 by 36 becomes a bar 2.2 wide and 0.36 high.
        canvasObject.AddComponent(new Canvas { WorldSpace = true, WorldSize = new Vector2(220, 36), WorldUnitsPerCanvasUnit = 0.01f });
        var back = TemplateImage(canvasObject, "Back", "rounded", Color.FromHex(0x1d2230, 220));
        back.Rect!.Stretch();
        var fill = TemplateImage(back.GameObject, "Fill", "rounded", Color.FromHex(0xff4d4d));
        fill.Rect!.Stretch(5, 5, 5, 5);
        fill.FillMethod = FillMethod.Horizontal;
        root.AddComponent(new RealSpace_Healthbar { canvas = canvasObject, i_Fill = fill });
        return root;
    }

    /// <summary>
    /// The RectTransform is added before the image, and callers rely on it when they use Rect
    /// without a null check.
    /// </summary>
    static UiImage TemplateImage(GameObject parent, string name, string sprite, Color color)
    {
        var go = new GameObject(name, template: true);
        go.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        go.AddComponent(new RectTransform());
        return go.AddComponent(new UiImage { Sprite = sprite, Color = color, RaycastTarget = false });
    }

    static void BuildBulletPool()
    {
        var bullet = Build.Template("BlasterBullet");
        EffectModel.BuildBulletVisual(bullet);
        bullet.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.22f });
        bullet.AddComponent(new Component_BulletEngine());
        // Unlike the bullet, the pool is created without the template flag.
        var pool = new GameObject("BulletPool");
        pool.AddComponent(new Component_CACHE { BlasterBullet = bullet, SpawnCount = 50 });
    }

    // Clips are immutable samples: made once per process, shared by every run.
    static readonly Lazy<List<AudioClip>> AllClips = new(SoundBank.CreateAll);

    /// <summary>The sound manager with its ordinary sources and every clip.</summary>
    public static void BuildAudio()
    {
        var go = new GameObject("AudioManager");
        var listener = go.AddComponent<AudioListener>();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 4; i++) sources.Add(go.AddComponent<AudioSource>());
        // The first read of AllClips.Value synthesises the clips, which makes the first call the
        // costly one. Each manager gets its own list, so changing it leaves the cached one intact,
        // though the AudioClip objects are shared.
        go.AddComponent(new UI_AudioManager { audioListener = listener, AudioSources = sources, AudioClips = new List<AudioClip>(AllClips.Value) });
    }
}
