namespace InkLegion;

/// <summary>
/// What became of the player's army in the level being played, for the result windows: how many soldiers took
/// the field (strokes, bonus soldiers, the rounds after a continue), how many of each kind fell and what felled
/// them. The rules never read it.
/// </summary>
public static class LevelTally
{
    static readonly int Kinds = UnitKinds.All.Length;
    static readonly int[] FallenByKind = new int[Kinds];
    static readonly int[] LastFall = new int[Kinds];
    static int _falls;

    // Soldiers of each kind felled by each foe: a kind's soldiers (by the kind's index), or a boss of that weapon
    // (the kind's index plus the number of kinds).
    static readonly int[,] FelledBy = new int[Kinds, 2 * Kinds];

    /// <summary>What felled the player's soldiers: a kind of enemy soldier, or a boss with that kind's weapon.</summary>
    public readonly record struct Foe(UnitType Kind, bool Boss);

    public static int Placed { get; private set; }

    static int Index(UnitType type) => Array.IndexOf(UnitKinds.All, UnitKinds.Of(type));

    /// <summary>A new level: nobody has taken the field yet.</summary>
    public static void Reset()
    {
        Placed = 0;
        _falls = 0;
        Array.Clear(FallenByKind);
        Array.Clear(LastFall);
        Array.Clear(FelledBy);
    }

    /// <summary>A blow or a bolt meant for one of the player's soldiers: the last one before he falls is what felled him.</summary>
    internal static void Struck(Unit target, UnitType by, bool boss)
    {
        if (!target.OwnerIsPlayer || target.IsBoss) return;
        target.StruckBy = Index(by) + (boss ? Kinds : 0);
    }

    /// <summary>A boss's blade swept through one of the player's soldiers: the boss it belongs to is the foe.</summary>
    internal static void StruckByBlade(Unit target, Platform.Transform blade)
    {
        if (!target.OwnerIsPlayer || target.IsBoss) return;
        for (var t = blade.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Unit>() is { } boss)
            {
                Struck(target, boss.type, true);
                return;
            }
    }

    internal static void Joined(Unit unit)
    {
        if (unit.OwnerIsPlayer && !unit.IsBoss) Placed++;
    }

    /// <summary>A soldier taken back before the fight: it never took the field, and is not lost either.</summary>
    internal static void TakenBack(Unit unit)
    {
        if (unit.OwnerIsPlayer && !unit.IsBoss && Placed > 0) Placed--;
    }

    internal static void Fell(Unit unit)
    {
        if (!unit.OwnerIsPlayer || unit.IsBoss) return;
        int i = Index(unit.type);
        FallenByKind[i]++;
        LastFall[i] = ++_falls;
        if (unit.StruckBy >= 0) FelledBy[i, unit.StruckBy]++;
    }

    /// <summary>The player's soldiers still standing.</summary>
    public static int Survivors()
    {
        int n = 0;
        foreach (var kv in GAME.Units)
            if (kv.Value.OwnerIsPlayer && !kv.Value.IsBoss && kv.Value.Health > 0) n++;
        return n;
    }

    /// <summary>
    /// Stars for a won level: three when at least two thirds of the army still stand, two from one third, else
    /// one. A level won without a soldier placed lost nobody: three.
    /// </summary>
    public static int Stars(int survivors, int placed)
    {
        if (placed <= 0 || 3 * survivors >= 2 * placed) return 3;
        return 3 * survivors >= placed ? 2 : 1;
    }

    /// <summary>
    /// The kind that fell most; between kinds that fell as often, the one whose last soldier fell later (the
    /// one the player saw go last). Null when nobody fell.
    /// </summary>
    public static UnitType? MostFallen()
    {
        int best = -1;
        for (int i = 0; i < FallenByKind.Length; i++)
        {
            if (FallenByKind[i] == 0) continue;
            if (best < 0 || FallenByKind[i] > FallenByKind[best] || (FallenByKind[i] == FallenByKind[best] && LastFall[i] > LastFall[best]))
                best = i;
        }
        return best < 0 ? null : UnitKinds.All[best].Type;
    }

    /// <summary>
    /// What felled most of the player's soldiers of <paramref name="lost"/>: one kind of enemy soldier, or the
    /// bosses together (then the weapon of the bosses that felled most of them). Between as many, the soldiers come
    /// first, in the kinds' order. Null when none of them fell to a blow the tally saw.
    /// </summary>
    public static Foe? MostFelledBy(UnitType lost)
    {
        int i = Index(lost);
        int best = -1, bosses = 0, bestBoss = -1;
        for (int k = 0; k < Kinds; k++)
        {
            if (FelledBy[i, k] > 0 && (best < 0 || FelledBy[i, k] > FelledBy[i, best])) best = k;
            int b = FelledBy[i, Kinds + k];
            bosses += b;
            if (b > 0 && (bestBoss < 0 || b > FelledBy[i, Kinds + bestBoss])) bestBoss = k;
        }
        if (bestBoss >= 0 && (best < 0 || bosses > FelledBy[i, best])) return new Foe(UnitKinds.All[bestBoss].Type, true);
        return best < 0 ? null : new Foe(UnitKinds.All[best].Type, false);
    }
}
