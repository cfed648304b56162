using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace InkLegion;

/// <summary>
/// A short hash of a fight's state: every unit on the field in the registry's order (side, kind, boss or not,
/// health, place, heading, what it is doing), the result, the ink left and the soldiers placed. A replay records it at
/// the result and checks it when played: the same fight ends the same, bit for bit. What belongs to the player and
/// not to the fight (the purse, the counters, the units' random names) is left out, so a fight replayed in a state of
/// its own compares with the one played in the middle of a game.
/// </summary>
public static class FightHash
{
    public static string Now()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(GAME.levelResult).Append('|').Append(GAME.LineLengthLeft.ToString("R", ci)).Append('|')
            .Append(LevelTally.Placed.ToString(ci)).Append('\n');
        foreach (var kv in GAME.Units)
        {
            var u = kv.Value;
            var p = u.Transform.Position;
            sb.Append(u.OwnerIsPlayer ? 'P' : 'E').Append(u.type).Append(u.IsBoss ? "B" : "")
                .Append('|').Append(u.Health.ToString(ci)).Append('/').Append(u.MaxHealth.ToString(ci))
                .Append('|').Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z))
                .Append('|').Append(F(u.Transform.EulerAngles.Y))
                .Append('|').Append(u.CurrentAnimatorState.ToString(ci)).Append(u.IsDying ? "D" : "")
                .Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())), 0, 8).ToLowerInvariant();

        static string F(float v) => v.ToString("0.0000", CultureInfo.InvariantCulture);
    }
}
