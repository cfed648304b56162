using System.Globalization;
using System.Numerics;

namespace InkLegion;

/// <summary>How a vector field read: three numbers, not three pieces, or three pieces with one that is no number.</summary>
public enum VectorRead { Ok, NotThreeParts, NotANumber }

/// <summary>How the game's text files are cut: lines at CR and LF, fields at every single white-space character.</summary>
public static class TextFields
{
    /// <summary>The non-empty lines, whatever mix of CR, LF and CR LF ends them.</summary>
    public static IEnumerable<(int number, string text)> Lines(string text)
    {
        int number = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length || text[i] == '\r' || text[i] == '\n';
            if (!end) continue;
            if (i > start) yield return (number, text[start..i]);
            // CR LF is one line end.
            if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            number++;
            start = i + 1;
        }
    }

    /// <summary>Fields separated by exactly one white-space character each: two in a row make an empty field.</summary>
    public static string[] Fields(string line)
    {
        var fields = new List<string>();
        int start = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && !char.IsWhiteSpace(line[i])) continue;
            fields.Add(line[start..i]);
            start = i + 1;
        }
        return fields.ToArray();
    }

    /// <summary>
    /// A vector field "(x,y,z)": brackets and spaces are dropped wherever they stand and the rest is cut at
    /// commas; <paramref name="bad"/> is the piece that is no number.
    /// </summary>
    public static VectorRead ReadVector(string text, out Vector3 value, out string bad)
    {
        value = Vector3.Zero;
        bad = "";
        var parts = text.Replace("(", "").Replace(")", "").Replace(" ", "").Split(',');
        if (parts.Length != 3) return VectorRead.NotThreeParts;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]))
            {
                bad = parts[i];
                return VectorRead.NotANumber;
            }
        value = new Vector3(v[0], v[1], v[2]);
        return VectorRead.Ok;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A soldier kind by its name; any other text is an archer, as the game's files define.</summary>
    public static UnitType UnitTypeOrArcher(string name) => UnitKinds.Named(name)?.Type ?? UnitType.archer;
}
