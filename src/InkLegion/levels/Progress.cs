using System.Globalization;
using System.Text;
using InkLegion.Platform;

namespace InkLegion;

public static partial class GAME
{
    public const string ProgressFileName = "GameProgress.txt";

    /// <summary>Showcase scenes play real battles without touching the player's saved progress.</summary>
    public static bool ProgressFrozen;

    /// <summary>Adds (or with a negative amount, takes) gold; the purse stops at 0 and at the largest number instead of wrapping.</summary>
    public static void AddGold(long amount) => Gold = (int)Math.Clamp(Gold + amount, 0L, int.MaxValue);

    /// <summary>A bonus one step up (+25 %), never past <see cref="ProgressBounds.MaxMultiplier"/>.</summary>
    public static void RaiseMultiplier(ref float multiplier) => multiplier = Math.Min(ProgressBounds.MaxMultiplier, multiplier + 0.25f);

    /// <summary>A price raised after a purchase; it stops at the largest number instead of wrapping into a payment.</summary>
    public static void RaisePrice(ref int price, int by = 50) => price = (int)Math.Clamp((long)price + by, 0L, int.MaxValue);

    /// <summary>The shops' starting prices, which no saved price may undercut: the army's three kinds, then attack and defence.</summary>
    static (string key, Func<int> read, Action<int> write, int starting)[] Prices => new (string, Func<int>, Action<int>, int)[]
    {
        ("PRICE_FOR_ARCHER_MERGE", () => PriceForArcherMerge, v => PriceForArcherMerge = v, ProgressBounds.StartingArcherPrice),
        ("PRICE_FOR_SWORDMAN_MERGE", () => PriceForSwordmanMerge, v => PriceForSwordmanMerge = v, ProgressBounds.StartingSwordmanPrice),
        ("PRICE_FOR_SPEARMAN_MERGE", () => PriceForSpearmanMerge, v => PriceForSpearmanMerge = v, ProgressBounds.StartingSpearmanPrice),
        ("PRICE_FOR_DAMAGE_MULTIPLAYER", () => PriceForDamageMultiplayer, v => PriceForDamageMultiplayer = v, ProgressBounds.StartingBonusPrice),
        ("PRICE_FOR_DEFENCE_MULTIPLAYER", () => PriceForDefenceMultiplayer, v => PriceForDefenceMultiplayer = v, ProgressBounds.StartingBonusPrice),
    };

    /// <summary>
    /// The trios of extra soldiers bought on the bonus panel for the attempt in hand, not yet in a fight: where each
    /// stands and the gold it cost (none for a video's). An attempt that ends before its countdown (the corner RETRY,
    /// the editor) gets them back on the field; until the countdown the progress file counts their gold as the
    /// player's, so a quit or a crash in between gives it back instead of leaving it spent on nothing.
    /// </summary>
    public static List<(float z, int gold)> TriosAtStake => TrioStake.Trios;

    /// <summary>The level the trios at stake were bought for.</summary>
    static int TriosAtStakeLevel
    {
        get => TrioStake.Level;
        set => TrioStake.Level = value;
    }

    /// <summary>A trio bought (or granted) on the bonus panel: on the field now, and kept until it fights.</summary>
    public static void TrioBought(float z, int gold)
    {
        if (TriosAtStake.Count == 0) TriosAtStakeLevel = CurrentLevel;
        TriosAtStake.Add((z, gold));
        Component_UI_BuyBonusBeforeStart.PlaceTrio(z);
    }

    /// <summary>The level was loaded afresh before its fight: the trios bought for it stand where they stood.</summary>
    static void PlaceTriosAtStake(int levelName)
    {
        // The editor's levels and tries are not the player's attempt; closing it loads the player's level again.
        if (TriosAtStake.Count == 0 || EditorSession.Active) return;
        if (levelName != TriosAtStakeLevel)
        {
            // Another level: the attempt the trios were for is over; their gold goes back to the purse.
            AddGold(GoldAtStake);
            TriosAtStake.Clear();
            return;
        }
        foreach (var (z, _) in TriosAtStake)
        {
            NumberOfAddedUnitsBeforeStart += 1;
            Component_UI_BuyBonusBeforeStart.PlaceTrio(z);
        }
    }

    /// <summary>The countdown began: the trios are in the fight, and their gold is spent for good.</summary>
    internal static void TriosFielded()
    {
        if (TriosAtStake.Count == 0 || EditorSession.Active) return;
        bool paid = GoldAtStake > 0;
        TriosAtStake.Clear();
        if (paid) SaveGameProgress();
    }

    static long GoldAtStake => TriosAtStake.Sum(t => (long)t.gold);


    /// <summary>Reads the saved progress (when there is a file), then loads the current level.</summary>
    public static void LoadGameProgress()
    {
        // A replay plays in a state of its own: the saved progress is neither read nor written.
        if (RunStart.Current.Replay is { } replay)
        {
            ReplayPlayback.BeginAtBoot(replay);
            return;
        }
        string? text = ReadProgressFile();
        if (text != null)
        {
            MergeCells.Clear();
            foreach (var (number, line) in TextFields.Lines(text)) ReadProgressLine(line, number);
            FitArmyToNineCells();
            KeepProgressPlayable();
            if (cam_?.GoldText is { } gold) gold.Text = Gold.ToString(CultureInfo.InvariantCulture);
        }
        if (Engine.Options.StartLevel is { } start)
        {
            // A tester's jump: the level, not the player's progress, which stays on disk as it was.
            ProgressFrozen = true;
            CurrentLevel = CurrentFakeLevel = start;
        }
        if (RunStart.Current.Pack is { } pack) PackPlay.Begin(pack);
        LoadLevel(CurrentLevel);
    }

    /// <summary>
    /// Puts back the progress a <see cref="ProgressText"/> describes, as reading the file would (the editor restores
    /// the player's progress with it after its test plays).
    /// </summary>
    internal static void ApplyProgressText(string text)
    {
        MergeCells.Clear();
        RateUsShowed = false;
        MergeTipShowed = false;
        foreach (var (number, line) in TextFields.Lines(text)) ReadProgressLine(line, number);
        FitArmyToNineCells();
        KeepProgressPlayable();
    }

    /// <summary>
    /// Values a file can hold but the game cannot play are put right, each with a log line: a level without a file
    /// (past the last one the game goes on with a random one from 6, as after a real last level), a shown number
    /// under 1, a negative purse, a bonus that would heal the enemy or weaken the player or one past any play, a
    /// price under its shop's starting price, a soldier above level 5, and a cell of level 0 or less is a free cell.
    /// </summary>
    static void KeepProgressPlayable()
    {
        if (CurrentLevel < 1 || CurrentLevel > TOTAL_LEVELS_COUNT)
        {
            int was = CurrentLevel;
            CurrentLevel = CurrentLevel < 1 ? 1 : SharedRandom.Range(6, TOTAL_LEVELS_COUNT + 1);
            Log.Warning($"{ProgressFileName}: there is no level {was}; level {CurrentLevel} is played instead");
        }
        if (CurrentFakeLevel < 1)
        {
            Log.Warning($"{ProgressFileName}: the shown level {CurrentFakeLevel} is under 1; {CurrentLevel} is shown instead");
            CurrentFakeLevel = CurrentLevel;
        }
        if (Gold < 0)
        {
            Log.Warning($"{ProgressFileName}: gold {Gold} is under 0; the purse is emptied to 0");
            Gold = 0;
        }
        CheckMultiplier(ref DamageMultiplayer, "DAMAGE_MULTIPLAYER");
        CheckMultiplier(ref DefenceMultiplayer, "DEFENCE_MULTIPLAYER");
        foreach (var (key, read, write, starting) in Prices)
            if (read() < starting)
            {
                Log.Warning($"{ProgressFileName}: {key}={read().ToString(CultureInfo.InvariantCulture)} is under the shop's starting price; {starting} is used");
                write(starting);
            }
        for (int i = 0; i < MergeCells.Count; i++)
            if (MergeCells[i].Level > MaxArmyLevel)
            {
                Log.Warning($"{ProgressFileName}: a {MergeCells[i].Type} of level {MergeCells[i].Level}; the army's levels end at {MaxArmyLevel}");
                MergeCells[i] = new ArmyCell(MergeCells[i].Type, MaxArmyLevel);
            }
            // A level of 0 or less is a free cell, whatever kind the line names: one form for it from the start.
            else if (MergeCells[i].Level <= 0) MergeCells[i] = ArmyCell.Empty;
    }

    public const int MaxArmyLevel = 5;

    static void CheckMultiplier(ref float value, string key)
    {
        if (float.IsFinite(value) && value > ProgressBounds.MaxMultiplier)
        {
            Log.Warning($"{ProgressFileName}: {key}={value.ToString(CultureInfo.InvariantCulture)} is past the most a bonus reaches; " +
                        $"{ProgressBounds.MaxMultiplier.ToString(CultureInfo.InvariantCulture)} is used");
            value = ProgressBounds.MaxMultiplier;
            return;
        }
        if (float.IsFinite(value) && value >= 1f) return;
        Log.Warning($"{ProgressFileName}: {key}={value.ToString(CultureInfo.InvariantCulture)} is not a number of at least 1; 1 is used");
        value = 1f;
    }

    static string? ReadProgressFile()
    {
        string path;
        try { path = DataFolder.FilePath(ProgressFileName); }
        catch (ArgumentException) { return null; }
        var read = BoundedFile.ReadText(path, BoundedFile.ProgressCap);
        // Unreadable, huge or no file at all: play on with the defaults; the next save writes a good file.
        if (read.Refusal != null) Log.Warning($"{ProgressFileName} {read.Refusal}; starting from the defaults");
        return read.Text;
    }

    static void ReadProgressLine(string line, int number)
    {
        var fields = TextFields.Fields(line);
        string f0 = fields[0];
        string where = $"{ProgressFileName}:{number}";
        if (f0.Contains("CURRENT_LEVEL=", StringComparison.Ordinal)) ReadInt(f0.Replace("CURRENT_LEVEL=", ""), ref CurrentLevel, where);
        else if (f0.Contains("CURRENT_FAKE_LEVEL=", StringComparison.Ordinal)) ReadInt(f0.Replace("CURRENT_FAKE_LEVEL=", ""), ref CurrentFakeLevel, where);
        else if (f0.Contains("LEVEL_COUNT=", StringComparison.Ordinal)) ReadInt(f0.Replace("LEVEL_COUNT=", ""), ref LevelCount, where);
        else if (f0.Contains("RATE_US_SHOWED", StringComparison.Ordinal))
        {
            if (!RateUsShowed) RateUsShowed = ReadBool(fields, "RATE_US_SHOWED ");
        }
        else if (f0.Contains("GOLD=", StringComparison.Ordinal)) ReadInt(f0.Replace("GOLD=", ""), ref Gold, where);
        else if (f0.StartsWith("DAMAGE_MULTIPLAYER=", StringComparison.Ordinal)) ReadFloat(f0["DAMAGE_MULTIPLAYER=".Length..], ref DamageMultiplayer, where);
        else if (f0.StartsWith("DEFENCE_MULTIPLAYER=", StringComparison.Ordinal)) ReadFloat(f0["DEFENCE_MULTIPLAYER=".Length..], ref DefenceMultiplayer, where);
        else if (f0.Contains("MERGE_CELL", StringComparison.Ordinal)) ReadMergeCell(fields, where);
        else if (f0.Contains("PRICE_FOR_SWORDMAN_MERGE=", StringComparison.Ordinal)) ReadInt(f0.Replace("PRICE_FOR_SWORDMAN_MERGE=", ""), ref PriceForSwordmanMerge, where);
        else if (f0.Contains("PRICE_FOR_ARCHER_MERGE=", StringComparison.Ordinal)) ReadInt(f0.Replace("PRICE_FOR_ARCHER_MERGE=", ""), ref PriceForArcherMerge, where);
        else if (f0.Contains("PRICE_FOR_SPEARMAN_MERGE=", StringComparison.Ordinal)) ReadInt(f0.Replace("PRICE_FOR_SPEARMAN_MERGE=", ""), ref PriceForSpearmanMerge, where);
        else if (f0.Contains("PRICE_FOR_DAMAGE_MULTIPLAYER=", StringComparison.Ordinal)) ReadInt(f0.Replace("PRICE_FOR_DAMAGE_MULTIPLAYER=", ""), ref PriceForDamageMultiplayer, where);
        else if (f0.Contains("PRICE_FOR_DEFENCE_MULTIPLAYER=", StringComparison.Ordinal)) ReadInt(f0.Replace("PRICE_FOR_DEFENCE_MULTIPLAYER=", ""), ref PriceForDefenceMultiplayer, where);
        else if (f0.Contains("MERGE_TIP_SHOWED", StringComparison.Ordinal))
        {
            if (!MergeTipShowed) MergeTipShowed = ReadBool(fields, "MERGE_TIP_SHOWED ");
        }
    }

    /// <summary>A value that does not parse keeps the field as it was; the line is named in the log.</summary>
    static void ReadInt(string text, ref int field, string where)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) field = v;
        else Log.Warning($"{where}: {Printable.Quoted(text)} is not a whole number; the value is kept");
    }

    static void ReadFloat(string text, ref float field, string where)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) field = v;
        else Log.Warning($"{where}: {Printable.Quoted(text)} is not a number; the value is kept");
    }

    static bool ReadBool(string[] fields, string key)
    {
        string value = fields.Length > 1 ? fields[1].Replace(key, "") : "";
        return string.Equals(value, "True", StringComparison.OrdinalIgnoreCase);
    }

    static void ReadMergeCell(string[] fields, string where)
    {
        if (fields.Length < 3 || !int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
        {
            // Half a cell is no cell: keep the place empty so the later cells stay where they were.
            Log.Warning($"{where}: a merge cell needs a kind and a whole-number level; the cell is left empty");
            MergeCells.Add(ArmyCell.Empty);
            return;
        }
        MergeCells.Add(new ArmyCell(TextFields.UnitTypeOrArcher(fields[1]), level));
    }

    /// <summary>The army grid has nine cells: a short list is padded with empty cells, a long one cut.</summary>
    static void FitArmyToNineCells()
    {
        if (MergeCells.Count == 9) return;
        Log.Warning($"{ProgressFileName}: {MergeCells.Count} merge cells instead of 9; the army is fitted to nine");
        while (MergeCells.Count < 9) MergeCells.Add(ArmyCell.Empty);
        if (MergeCells.Count > 9) MergeCells.RemoveRange(9, MergeCells.Count - 9);
    }

    /// <summary>
    /// The whole progress file as written. <paramref name="goldAtStake"/>: the gold of trios not yet in a fight is
    /// counted as the player's (the file on disk); without it, the purse as it is now (the editor's snapshot).
    /// </summary>
    public static string ProgressText(bool goldAtStake = false)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        void Line(string s) => sb.Append(s).Append('\n');
        Line("CURRENT_LEVEL=" + CurrentLevel.ToString(ci));
        Line("CURRENT_FAKE_LEVEL=" + CurrentFakeLevel.ToString(ci));
        Line("LEVEL_COUNT=" + LevelCount.ToString(ci));
        Line("RATE_US_SHOWED " + (RateUsShowed ? "True" : "False"));
        Line("GOLD=" + (goldAtStake ? Math.Min(Gold + GoldAtStake, int.MaxValue) : Gold).ToString(ci));
        Line("DAMAGE_MULTIPLAYER=" + DamageMultiplayer.ToString(CultureInfo.GetCultureInfo("en-US")));
        Line("DEFENCE_MULTIPLAYER=" + DefenceMultiplayer.ToString(CultureInfo.GetCultureInfo("en-US")));
        Line("PRICE_FOR_ARCHER_MERGE=" + PriceForArcherMerge.ToString(ci));
        Line("PRICE_FOR_SWORDMAN_MERGE=" + PriceForSwordmanMerge.ToString(ci));
        Line("PRICE_FOR_SPEARMAN_MERGE=" + PriceForSpearmanMerge.ToString(ci));
        Line("PRICE_FOR_DAMAGE_MULTIPLAYER=" + PriceForDamageMultiplayer.ToString(ci));
        Line("PRICE_FOR_DEFENCE_MULTIPLAYER=" + PriceForDefenceMultiplayer.ToString(ci));
        Line("MERGE_TIP_SHOWED " + (MergeTipShowed ? "True" : "False"));
        for (int i = 0; i < 9 && i < MergeCells.Count; i++)
            Line("MERGE_CELL " + MergeCells[i].Type + " " + MergeCells[i].Level.ToString(ci));
        return sb.ToString();
    }

    /// <summary>
    /// Writes the progress file. The write is atomic (a temporary file, flushed, renamed over the old one), so a
    /// crash during a save leaves the old file or the new one; a failed write is logged and play goes on.
    /// </summary>
    public static void SaveGameProgress()
    {
        if (ProgressFrozen) return;
        try { DataFolder.WriteAllTextAtomic(DataFolder.FilePath(ProgressFileName), ProgressText(goldAtStake: true)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{ProgressFileName}: cannot be written ({e.Message}); the progress stays in memory");
        }
    }
}

/// <summary>
/// The trios at stake, kept beside the game state rather than in it: they are the bonus panel's bookkeeping for one
/// attempt, not a value the battle reads.
/// </summary>
internal static class TrioStake
{
    public static readonly List<(float z, int gold)> Trios = new();
    public static int Level;

    public static void Reset()
    {
        Trios.Clear();
        Level = 0;
    }
}

/// <summary>
/// The bounds of what play can reach, by which the progress file's values are mended. Kept beside the game state, not
/// in it: they are fixed numbers, not state.
/// </summary>
public static class ProgressBounds
{
    /// <summary>
    /// The most an attack or defence bonus can reach. Each purchase or video adds 0.25: ten thousand levels with both
    /// bonuses claimed by video on every visit and bought with all the gold they pay come to some 2,700, so this is
    /// well above any play, and far below where a blow's damage (at most a few hundred points) times the bonus would
    /// leave the whole numbers the fight counts in.
    /// </summary>
    public const float MaxMultiplier = 10_000f;

    /// <summary>The shops' starting prices, which no saved price may undercut.</summary>
    public const int StartingArcherPrice = 200, StartingSwordmanPrice = 250, StartingSpearmanPrice = 200, StartingBonusPrice = 200;
}
