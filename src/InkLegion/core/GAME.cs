/*
 * Keeps the game's mutable state in static fields, so one set of values is shared by all code in
 * the process. The static constructor runs Init on first use, and a later call to Init puts the
 * launch values back. During battle, blows and removals are queued by unit id in damagesToDealt
 * and UnitsToKill; UpdateFunction applies them to Units, empties both queues and then rebuilds the
 * two position maps from what is left. BaseDamage is the one lookup here, reading the damage
 * fields as they stand at the time of the call.
 */
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The whole state of the running game. Every subsystem reads and writes these fields directly;
/// the operations live in the files of the subsystems that own them.
/// </summary>
public static partial class GAME
{
    public static MainCamera? cam_;
    /// <summary>
    /// Registry of units by id. Its enumeration order is the order in which units join the sides of
    /// the target search, so it also settles which of two equally distant enemies is chosen.
    /// </summary>
    public static OrderedMap<int, Unit> Units = new();
    /// <summary>
    /// Derived from Units and refilled on every battle tick, so an entry written by hand lasts only
    /// until the next one. When it is empty after the rebuild while the state is PLAY, the tick
    /// calls LevelFailed.
    /// </summary>
    public static Dictionary<int, Vector3> PlayersUnitsPositions = new();
    public static Dictionary<int, Vector3> EnemysUnitsPositions = new();
    /// <summary>
    /// Ids wait here until the tick has applied the queued damage. An id queued twice does no harm:
    /// the second lookup in Units fails and is skipped.
    /// </summary>
    internal static List<int> UnitsToKill = new();
    public static GameObject? PlayerCastle;
    public static Vector3 PlayerCastlePosition;
    public static UnitType CurrentUnitType;
    public static int CurrentLevel;
    public static int LastLevel;
    public static int CurrentFakeLevel;
    public static int TOTAL_LEVELS_COUNT;
    public static int LevelCount;
    public static int LevelContinuesForAdvertise;
    public static float LineLength;
    public static float LineLengthLeft;
    public static float DamageMultiplayer;
    public static float DefenceMultiplayer;
    public static float DrawMultiplayer;
    public static int PriceForDamageMultiplayer;
    public static int PriceForDefenceMultiplayer;
    public static bool PassThisLine;
    public static int PriceForArcherMerge;
    public static int PriceForSwordmanMerge;
    public static int PriceForSpearmanMerge;
    public static bool MergeTipShowed;
    public static float TimeToRoundStart;
    public static GameState gameState;
    public static LevelResult levelResult;
    public static bool EnemiesAddedToLevel;
    public static bool EnemiesIconsAddedToLevel;
    public static int GoldEarnedForLevel;
    public static int GoldForLevelForEnemies;
    public static int DamageArcherToSwordman;
    public static int DamageArcherToSpearman;
    public static int DamageSwordmanToArcher;
    public static int DamageSwordmanToSpearman;
    public static int DamageSpearmanToSwordman;
    public static int DamageSpearmanToArcher;
    public static int DamageSameType;
    public static bool FirstRoundAfterStart;
    public static AnalyticsService Analytics = null!;
    public static DateTime? LevelStartTime;
    public static bool RateUsShowed;
    public static int Gold;
    public static bool MoveHintShowed;
    public static string currentReward = "";
    public static bool InternetConnectionIsOK;
    public static float InterstitialAdvertiseTimer;
    public static bool FirstRoundLoad;
    public static bool AdsRewardReceived;
    public static string ObjectInEditorToAdd = "";
    public static int NumberOfAddedUnitsBeforeStart;
    public static List<ArmyCell> MergeCells = new();
    internal static List<int> indexes = new();
    internal static HashSet<int> issuedIndexes = new();
    public static Random Rand = new(0);
    internal static DateTime LastArrowTime;
    internal static DateTime LastSwordTime;
    internal static DateTime LastSpearTime;
    internal static int NextArrowDelay;
    internal static int NextSwordDelay;
    internal static int NextSpearDelay;
    public static bool FirstAttackDealt;
    /// <summary>
    /// Entries for the same id add up: two of 35 take 70 off its Health in one tick. Entries whose
    /// id is no longer in Units are dropped.
    /// </summary>
    internal static List<(int id, int damage)> damagesToDealt = new();
    public static bool LevelWined;

    /// <summary>
    /// Runs once, after the field initialisers, so the values from Init win. An exception thrown in
    /// here would leave the whole class unusable for the rest of the process.
    /// </summary>
    static GAME() => Init();

    /// <summary>Sets every field to its launch value, as when the process starts.</summary>
    internal static void Init()
    {
        cam_ = null;
        // The collections are replaced, not cleared, so a reference taken before this call still
        // points at the old contents.
        Units = new OrderedMap<int, Unit>();
        PlayersUnitsPositions = new Dictionary<int, Vector3>();
        EnemysUnitsPositions = new Dictionary<int, Vector3>();
        UnitsToKill = new List<int>();
        PlayerCastle = null;
        PlayerCastlePosition = Vector3.Zero;
        CurrentUnitType = UnitType.swordman;
        CurrentLevel = 1;
        LastLevel = 0;
        CurrentFakeLevel = 1;
        TOTAL_LEVELS_COUNT = 33;
        LevelCount = 0;
        LevelContinuesForAdvertise = 0;
        LineLength = 0f;
        LineLengthLeft = 0f;
        DamageMultiplayer = 1f;
        DefenceMultiplayer = 1f;
        DrawMultiplayer = 1f;
        PriceForDamageMultiplayer = ProgressBounds.StartingBonusPrice;
        PriceForDefenceMultiplayer = ProgressBounds.StartingBonusPrice;
        PassThisLine = false;
        PriceForArcherMerge = ProgressBounds.StartingArcherPrice;
        PriceForSwordmanMerge = ProgressBounds.StartingSwordmanPrice;
        PriceForSpearmanMerge = ProgressBounds.StartingSpearmanPrice;
        MergeTipShowed = false;
        TimeToRoundStart = 3f;
        // Any state but PLAY keeps the tick from declaring a loss while the player has no units
        // yet.
        gameState = GameState.WAIT_FOR_PLAYERS_MOVE;
        levelResult = LevelResult.NONE;
        EnemiesAddedToLevel = false;
        EnemiesIconsAddedToLevel = false;
        GoldEarnedForLevel = 0;
        GoldForLevelForEnemies = 0;
        // The table is not symmetric: a swordman deals 70 to an archer and takes 15 back.
        DamageArcherToSwordman = 15;
        DamageArcherToSpearman = 30;
        DamageSwordmanToArcher = 70;
        DamageSwordmanToSpearman = 30;
        DamageSpearmanToSwordman = 70;
        DamageSpearmanToArcher = 30;
        DamageSameType = 35;
        FirstRoundAfterStart = true;
        // The run's own; the type's first initialisation, outside any run, has none yet.
        Analytics = Engine.World?.Analytics!;
        LevelStartTime = null;
        RateUsShowed = false;
        Gold = 0;
        MoveHintShowed = false;
        currentReward = "";
        InternetConnectionIsOK = false;
        InterstitialAdvertiseTimer = 0f;
        FirstRoundLoad = true;
        AdsRewardReceived = false;
        ObjectInEditorToAdd = "";
        NumberOfAddedUnitsBeforeStart = 0;
        TrioStake.Reset();
        MergeCells = new List<ArmyCell>();
        indexes = new List<int>();
        issuedIndexes = new HashSet<int>();
        DateTime now = Clock.Now;
        // The seed is 0 to 999, so at most 1000 different sequences can come out of it.
        Rand = new Random(now.Millisecond);
        LastArrowTime = now;
        LastSwordTime = now;
        LastSpearTime = now;
        NextArrowDelay = SharedRandom.Range(200, 600);
        NextSwordDelay = SharedRandom.Range(200, 600);
        NextSpearDelay = SharedRandom.Range(200, 600);
        FirstAttackDealt = false;
        damagesToDealt = new List<(int, int)>();
        LevelWined = false;
        ProgressFrozen = false;
        LastLevelSave = null;
        // Clears the stall time and the closing-in flag only; Players, Enemies and Extent keep the
        // last pass's units until the next rebuild.
        ResetStall();
    }

    /// <summary>Damage of one blow or bullet by the attacker's kind on the target's kind.</summary>
    public static int BaseDamage(UnitType attacker, UnitType target)
    {
        // Equal kinds leave here, so the switch names just the six mixed pairs, and its last arm
        // serves values outside the enum. The multiplier fields are not applied to the result.
        if (attacker == target) return DamageSameType;
        return (attacker, target) switch
        {
            (UnitType.swordman, UnitType.spearman) => DamageSwordmanToSpearman,
            (UnitType.swordman, UnitType.archer) => DamageSwordmanToArcher,
            (UnitType.spearman, UnitType.swordman) => DamageSpearmanToSwordman,
            (UnitType.spearman, UnitType.archer) => DamageSpearmanToArcher,
            (UnitType.archer, UnitType.swordman) => DamageArcherToSwordman,
            (UnitType.archer, UnitType.spearman) => DamageArcherToSpearman,
            _ => DamageSameType,
        };
    }
}
