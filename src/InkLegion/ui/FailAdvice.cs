namespace InkLegion;

/// <summary>
/// The fail window's words: what the player lost most of and what felled it, then the kind to try against that.
/// Each is a whole sentence of the table per case (a kind's name takes other forms in other languages), so they
/// read right in every language. Towers and walls deal no blows: what fells a soldier is a soldier or a boss.
/// </summary>
public static class FailAdvice
{
    /// <summary>The keys of the two sentences, or the one general hint when nothing the tally saw felled the army.</summary>
    public static string[] Keys()
    {
        if (LevelTally.MostFallen() is not { } lost || LevelTally.MostFelledBy(lost) is not { } foe) return ["FAIL_HINT"];
        string lostName = UnitKinds.Of(lost).NameKey, foeName = UnitKinds.Of(foe.Kind).NameKey;
        // Lost to the very kind that should have won: more of it, rather than the same advice again.
        bool hadTheAnswer = UnitKinds.BeatenBy(foe.Kind).Type == lost;
        string fell = "FAIL_" + lostName + "_TO_" + (foe.Boss ? "BOSS" : foeName);
        string tip = (hadTheAnswer ? "FAIL_MORE_VS_" : "FAIL_TRY_VS_") + (foe.Boss ? "BOSS_" : "") + foeName;
        return [fell, tip];
    }

    public static string Text() => string.Join("\n", Array.ConvertAll(Keys(), Localisation.getLocalisedText));
}
