using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// A soldier or boss of either side. It registers itself at start; from then on the battle tick steps it
/// through <see cref="mUpdate"/> (it has no frame step of its own).
/// </summary>
public sealed partial class Unit : Component
{
    public Animator? animator;
    public Transform? HatBone;
    public int ID = -1;
    public int Health = 100;
    public int MaxHealth;
    public UnitType type;
    public bool OwnerIsPlayer;
    public int AttackMultiplayer = 1;
    public float HealthBarHeight = 1f;

    /// <summary>Half the width a boss takes on the ground as drawn (a soldier's is the view's own); 0 when unknown.</summary>
    public float DrawnHalfWidth;

    /// <summary>One of the bosses (its blows shake the view).</summary>
    public bool IsBoss;

    /// <summary>What dealt this soldier its last blow, as <see cref="LevelTally"/> counts foes; -1 before any.</summary>
    internal int StruckBy = -1;
    internal int AnimatorState;
    public Transform? ShootPosition;
    internal bool DeathAnimationStarted;
    public int CurrentTarget = -1;
    public NavAgent? agent;
    internal Vector3 ZeroYdirection;
    public Vector3 StartPos;
    const string death_sword = "death_sword";
    const string death_spear = "death_spear";
    const string death_gun = "death_gun";
    const string attack_sword = "attack_sword";
    const string attack_gun = "attack_gun";
    const string attack_spear = "attack_spear";
    const string State = "State";
    internal float Radius;
    internal bool AgentEnabled = true;
    internal List<AnimatorClipInfo> m_AnimatorClipInfo = new();
    internal bool UnitStopped;
    internal bool attackedThisAnimationLoop;

    // Shortcuts the battle tick keeps, read instead of the two maps (they always agree with them):
    // the unit behind CurrentTarget, whether this unit is in the registry, its position at the last tick.
    internal Unit? CurrentTargetUnit;
    internal bool Registered;
    internal Vector3 MapPosition;
    // Where the unit stood after its step in this tick; becomes its map entry when the maps are rebuilt.
    internal Vector3 StepPosition;

    // The fight stalled while this unit idled: it walks up to its nearest foe, however far, until it has a target
    // of its own. Set by the battle tick.
    internal bool ClosingIn;
    internal Unit? CloseInOn;

    public float BodyRadius => Radius;
    public int CurrentAnimatorState => AnimatorState;
    public bool IsDying => DeathAnimationStarted;

    /// <summary>Registration: identifier, health, side, body radius and agent settings.</summary>
    protected override void Start()
    {
        agent = GameObject.GetComponent<NavAgent>();
        ID = GAME.UniqueIndex();
        MaxHealth = Health;
        GAME.Units.Add(ID, this);
        GAME.ReserveForUnits();
        Registered = true;
        LevelTally.Joined(this);
        if (!OwnerIsPlayer) Transform.EulerAngles = new Vector3(0, 180, 0);
        var capsule = GameObject.GetComponent<CapsuleCollider>();
        Radius = (capsule?.Radius ?? 0.5f) * Transform.LocalScale.X;
        if (agent != null)
        {
            agent.StoppingDistance = 0.2f;
            agent.AngularSpeed = 720f;
            agent.AutoRepath = true;
        }
    }

    void EnableAgent()
    {
        if (AgentEnabled) return;
        if (agent != null) agent.Enabled = true;
        AgentEnabled = true;
    }

    void Halt()
    {
        if (agent == null) return;
        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
    }

    void Select(int n)
    {
        if (AnimatorState == n) return;
        AnimatorState = n;
        animator?.SetInteger(State, n);
    }

    void TurnTowards(Vector3 d)
    {
        if (d.X * d.X + d.Z * d.Z < 1e-12f) return;
        var look = MathUtil.YawRotation(d.X, d.Z);
        var current = Transform.Rotation;
        // Already facing it: the interpolation would give the same rotation back.
        if (MathF.Abs(Quaternion.Dot(current, look)) > 0.9999999f) return;
        Transform.Rotation = MathUtil.Slerp(current, look, Time.DeltaTime * 3f);
    }

    void ReAnchor() => StartPos = Transform.Position - Control.Manual.TargetPosition;

    /// <summary>The clip playing on layer 0 and the place in its loop.</summary>
    (string clip, float t) ClipAndTime()
    {
        if (animator == null) return ("", 0f);
        string clip = animator.CurrentClipName(0);
        float n = animator.NormalizedTime(0);
        return (clip, n - MathF.Floor(n));
    }

    /// <summary>One step of the unit's decisions; the battle tick calls it once per frame.</summary>
    public void mUpdate()
    {
        // 1. Victory poses for the winning side.
        if ((GAME.levelResult == LevelResult.WIN && OwnerIsPlayer) || (GAME.levelResult == LevelResult.LOSE && !OwnerIsPlayer))
        {
            if (AnimatorState == 4) return;
            EnableAgent();
            UnitStopped = true;
            AnimatorState = 4;
            animator?.SetInteger(State, 4);
            Halt();
            return;
        }

        // 2. Outside the battle everybody stands still.
        if (GAME.gameState != GameState.PLAY)
        {
            EnableAgent();
            if (UnitStopped) return;
            UnitStopped = true;
            animator?.SetInteger(State, 0);
            Halt();
            return;
        }

        // 3. Dying: play the death, then ask to be removed.
        if (Health <= 0)
        {
            if (!DeathAnimationStarted)
            {
                DeathAnimationStarted = true;
                LevelTally.Fell(this);
                BattleEvents.RaiseUnitFell(this);
                animator?.SetInteger(State, 3);
                EnableAgent();
                Halt();
                return;
            }
            var (clip, t) = ClipAndTime();
            bool played = type switch
            {
                UnitType.swordman => clip == death_sword && t >= 0.75f,
                UnitType.archer => clip == death_gun && t >= 0.75f,
                _ => clip == death_spear && t >= 0.85f,
            };
            if (played)
            {
                // Removal goes through the registry's shared list: in the unit's turn.
                if (_sharedPass) KillPending = true;
                else GAME.KillUnit(ID);
            }
            return;
        }

        // 4. Alive in the battle.
        UnitStopped = false;
        var target = TargetNow();
        if (target != null) FightTarget(target);
        else NoTarget();
    }

    /// <summary>The registered unit behind <see cref="CurrentTarget"/>, or null.</summary>
    Unit? TargetNow()
    {
        if (CurrentTarget < 0) return null;
        var known = CurrentTargetUnit;
        if (known != null && known.ID == CurrentTarget) return known.Registered ? known : null;
        return GAME.Units.TryGetValue(CurrentTarget, out var target) ? target : null;
    }

    void FightTarget(Unit target)
    {
        if (!AgentEnabled)
        {
            EnableAgent();
            if (agent != null) agent.IsStopped = false;
        }
        // The target's entry in the other side's map, that is its position at the last tick.
        Vector3 destination;
        if (ReferenceEquals(target, CurrentTargetUnit)) destination = target.MapPosition;
        else
        {
            var positions = OwnerIsPlayer ? GAME.EnemysUnitsPositions : GAME.PlayersUnitsPositions;
            if (!positions.TryGetValue(CurrentTarget, out destination))
            {
                NoTarget();
                return;
            }
        }
        agent?.SetDestination(destination);
        var position = Transform.Position;
        var goal = destination;
        float d = Vector3.Distance(position, goal);
        bool inReach = type == UnitType.archer ? d <= 12.5f : d <= target.Radius + Radius + 0.5f;
        if (!inReach)
        {
            if (AnimatorState != 1)
            {
                AnimatorState = 1;
                if (agent != null) agent.IsStopped = false;
                animator?.SetInteger(State, 1);
            }
            ReAnchor();
            return;
        }

        Halt();
        var toGoal = goal - position;
        var dir = toGoal.LengthSquared() > 0f ? Vector3.Normalize(toGoal) : Transform.Forward;
        TurnTowards(dir);
        // 45 degrees or more between the two unit directions.
        if (Vector3.Dot(dir, Transform.Forward) <= 0.70710677f)
        {
            ReAnchor();
            return;
        }
        Select(2);
        var (clip, t) = ClipAndTime();
        if (type == UnitType.archer)
        {
            if (t < 0.2f) attackedThisAnimationLoop = false;
            if (clip == attack_gun && t >= 0.25f && !attackedThisAnimationLoop) Blow();
        }
        else
        {
            if (t < 0.4f) attackedThisAnimationLoop = false;
            bool lands = type == UnitType.swordman ? clip == attack_sword && t >= 0.5f : clip == attack_spear && t >= 0.45f;
            if (lands && !attackedThisAnimationLoop) Blow();
        }
        ReAnchor();
    }

    void Blow()
    {
        if (_sharedPass) BlowPending = true;
        else LandBlow();
    }

    /// <summary>The blow or shot that lands this step: the spark, a boss's ring and shake, the damage.</summary>
    internal void LandBlow()
    {
        BlowPending = false;
        attackedThisAnimationLoop = true;
        if (type == UnitType.archer)
        {
            addDamage();
            return;
        }
        int g = SharedRandom.Range(0, 2);
        var position = Transform.Position;
        var f = Transform.Forward;
        var p = new Vector3(position.X + f.X, 1f, position.Z + f.Z);
        var effects = GAME.cam_?.HitEffects;
        if (effects != null && g < effects.Count && effects[g] is { } effect)
        {
            int copies = type == UnitType.swordman ? 2 : 1;
            for (int i = 0; i < copies; i++) GameObject.Instantiate(effect, p, Quaternion.Identity);
        }
        if (IsBoss) BattleEvents.RaiseBossBlow(this, position + f * (Radius + 0.8f));
        addDamage();
    }

    // Set while the shared pass steps the unit: a blow that lands, or the end of a fall, is only noted, and
    // dealt in the unit's turn.
    bool _sharedPass;
    internal bool BlowPending, KillPending;

    /// <summary>
    /// The unit's step, if it touches nothing but this unit, its agent and its animator: what the battle tick
    /// shares among the cores. Otherwise false, with nothing changed, and the step runs in the unit's turn: a
    /// unit that starts to fall, follows the stick or switches its agent back on reaches the shared lists. A
    /// blow that lands is noted in <see cref="BlowPending"/> and dealt by <see cref="LandBlow"/> in turn, and the
    /// end of a fall in <see cref="KillPending"/>, so blows, sparks, shared random numbers and removals come in
    /// the same order as when every unit steps in turn.
    /// </summary>
    internal bool StepAlone()
    {
        if (!AgentEnabled || (Health <= 0 && !DeathAnimationStarted)) return false;
        if (FollowsStick) return false;
        _sharedPass = true;
        try { mUpdate(); }
        finally { _sharedPass = false; }
        return true;
    }

    /// <summary>What the shared pass noted for the unit's turn.</summary>
    internal void FinishInTurn()
    {
        if (BlowPending) LandBlow();
        if (KillPending)
        {
            KillPending = false;
            GAME.KillUnit(ID);
        }
    }

    /// <summary>A player's soldier without a target walks where the stick leads it, while the stick is held.</summary>
    bool FollowsStick => OwnerIsPlayer && JOYSTICK.Pressed && Control.Manual.TargetPosition != Vector3.Zero;

    void NoTarget()
    {
        if (FollowsStick)
        {
            ManualControl();
            return;
        }
        EnableAgent();
        if (CloseInOn is { Registered: true } foe)
        {
            CloseIn(foe);
            return;
        }
        if (!OwnerIsPlayer && agent != null && agent.RemainingDistance > 1.5f)
        {
            agent.IsStopped = false;
            Select(1);
        }
        else
        {
            Halt();
            Select(0);
            if (!OwnerIsPlayer)
            {
                var to = GAME.PlayerCastlePosition - Transform.Position;
                to.Y = 0f;
                ZeroYdirection = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
                if (ZeroYdirection != Vector3.Zero) TurnTowards(ZeroYdirection);
            }
        }
        ReAnchor();
    }

    /// <summary>
    /// Walks towards the nearest foe where it stood at the last tick; within reach the battle tick gives it as the
    /// target and the fight goes on as always.
    /// </summary>
    void CloseIn(Unit foe)
    {
        agent?.SetDestination(foe.MapPosition);
        if (agent != null) agent.IsStopped = false;
        Select(1);
        ReAnchor();
    }

    /// <summary>Deals the blow or fires the shot of one attack at the current target.</summary>
    public void addDamage()
    {
        var target = TargetNow();
        if (target == null) return;
        if (type == UnitType.archer)
        {
            var muzzle = ShootPosition != null ? ShootPosition.Position : Transform.Position + new Vector3(0, 1.25f, 0);
            CACHE.Shoot(muzzle, target.Transform.Position, 20f, OwnerIsPlayer, 5f, IsBoss);
            return;
        }
        GAME.PlaySound(type == UnitType.swordman ? "Sword_Hit" : "Spear_Hit");
        int damage = GAME.BaseDamage(type, target.type) * AttackMultiplayer;
        GAME.AddDamageToUnit(CurrentTarget, GAME.ScaleDamage(damage, OwnerIsPlayer, target.OwnerIsPlayer));
        LevelTally.Struck(target, type, IsBoss);
    }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Tag != "BOSS_SWORD") return;
        // A boss's own blade passes through it.
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t == Transform) return;
        LevelTally.StruckByBlade(this, other.Transform);
        int hurt = type == UnitType.spearman ? 20 : 40;
        Health -= GAME.ScaleDamage(hurt, dealerIsPlayer: false, targetIsPlayer: OwnerIsPlayer);
    }
}
