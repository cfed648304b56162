namespace InkLegion;

/// <summary>
/// What became of the player's army in the level being played, for the result windows: how many soldiers took
/// the field (strokes, bonus soldiers, the rounds after a continue) and how many of each kind fell. The rules
/// never read it.
/// </summary>
public static class LevelTally
{
    static readonly int[] FallenByKind = new int[UnitKinds.All.Length];
    static readonly int[] LastFall = new int[UnitKinds.All.Length];
    static int _falls;

    public static int Placed { get; private set; }

    static int Index(UnitType type) => Array.IndexOf(UnitKinds.All, UnitKinds.Of(type));

    /// <summary>A new level: nobody has taken the field yet.</summary>
    public static void Reset()
    {
        Placed = 0;
        _falls = 0;
        Array.Clear(FallenByKind);
        Array.Clear(LastFall);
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
}
