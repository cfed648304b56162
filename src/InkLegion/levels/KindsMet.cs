using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The soldier kinds a player has met by a level: the kind each level file hands him to draw (its
/// DEFAULT_UNIT_TYPE) up to that level, and the enemy's kinds of the levels before it, which he has fought.
/// With the packaged levels: swordsmen on levels 1 and 2, archers from 3, spearmen from 4. Tips speak only of these.
/// </summary>
public static class KindsMet
{
    /// <summary>The furthest level the player has reached: the one in play, or every file once the shown number is past the last.</summary>
    public static int LevelReached =>
        Math.Clamp(Math.Max(GAME.CurrentLevel, GAME.CurrentFakeLevel), 1, Math.Max(1, GAME.TOTAL_LEVELS_COUNT));

    /// <summary>The kinds met by level <paramref name="level"/>, read from the level files (a missing one adds nothing).</summary>
    public static HashSet<UnitType> UpTo(int level)
    {
        var met = new HashSet<UnitType>();
        for (int n = 1; n <= level; n++)
        {
            string? text = Resources.LoadText(n.ToString(CultureInfo.InvariantCulture));
            if (text == null) continue;
            foreach (var (_, line) in TextFields.Lines(text))
            {
                var f = TextFields.Fields(line);
                if (f.Length < 2) continue;
                bool handed = f[0] == "DEFAULT_UNIT_TYPE";
                bool fought = f[0] == "UNIT" && n < level;
                if ((handed || fought) && UnitKinds.Named(f[1].Replace("type=", "")) is { } kind) met.Add(kind.Type);
            }
        }
        return met;
    }
}
