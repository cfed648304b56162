using System.Numerics;

namespace InkLegion.Hosting;

/// <summary>
/// How the bot's hand misses its plan, as a person's does: each end of a stroke a little off, the stroke a little
/// longer or shorter, a slow wobble along it, an uneven pace, and now and then two groups drawn the other way
/// round. One seed gives one hand, so a seeded play repeats; other seeds show whether a level is won by the plan
/// or by luck.
/// </summary>
public sealed class BotHand
{
    /// <summary>How far each end may land from where it was aimed, across and along the field.</summary>
    public const float EndAcross = 0.3f, EndAlong = 0.25f;

    /// <summary>A stroke comes out this much longer or shorter, as a part of its length.</summary>
    public const float LengthPart = 0.07f;

    /// <summary>The largest sideways wobble of a stroke.</summary>
    public const float Wobble = 0.15f;

    /// <summary>How often two strokes in a row are drawn the other way round.</summary>
    public const double SwapChance = 0.25;

    // Inside the drawing area's strict bounds, so a jittered point still draws.
    const float MinX = -6.3f, MaxX = 6.7f, MinZ = -11.9f, MaxZ = -0.1f;

    readonly Random _random;

    // Mixed, so the hand does not repeat the game's own numbers drawn from the same seed.
    public BotHand(int seed) => _random = new Random(unchecked(seed * -1640531535 + 0x5bd1e995));

    float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>The plan's strokes in the order the hand draws them: neighbours now and then swapped.</summary>
    public List<T> Order<T>(IReadOnlyList<T> plan)
    {
        var order = plan.ToList();
        for (int i = 0; i + 1 < order.Count; i++)
            if (_random.NextDouble() < SwapChance)
            {
                (order[i], order[i + 1]) = (order[i + 1], order[i]);
                i++;
            }
        return order;
    }

    /// <summary>Frames the hand rests before a stroke.</summary>
    public int Rest() => _random.Next(0, 9);

    /// <summary>The ground points a stroke aimed from one point to another passes, one a frame.</summary>
    public List<Vector3> Trace(Vector3 from, Vector3 to)
    {
        var aim = to - from;
        float length = aim.Length();
        var along = length > 1e-4f ? aim / length : Vector3.UnitX;
        var mid = (from + to) / 2f;
        float half = length * (1f + Range(-LengthPart, LengthPart)) / 2f;
        var start = Clamp(mid - along * half + Miss());
        var end = Clamp(mid + along * half + Miss());

        var across = new Vector3(-along.Z, 0f, along.X);
        float wobble = Range(0f, Wobble);
        float waves = Range(0.5f, 2f);
        float phase = Range(0f, MathF.Tau);
        // A hand moves between 0.08 and 0.13 units a frame; the game takes a point every 0.05.
        float pace = Range(0.08f, 0.13f);
        int steps = Math.Max(2, (int)(Vector3.Distance(start, end) / pace));
        var points = new List<Vector3>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // The wobble fades in and out, so the ends stay where they landed.
            float sway = wobble * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.Tau * waves * t + phase);
            points.Add(Clamp(Vector3.Lerp(start, end, t) + across * sway));
        }
        return points;
    }

    Vector3 Miss() => new(Range(-EndAcross, EndAcross), 0f, Range(-EndAlong, EndAlong));

    static Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), p.Y, Math.Clamp(p.Z, MinZ, MaxZ));
}
