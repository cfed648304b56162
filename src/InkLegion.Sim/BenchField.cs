using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>The benchmark's battlefield and the plain target search it is compared with.</summary>
public static class BenchField
{
    /// <summary>
    /// Interleaved squads on a square field: each soldier stands within reach of several enemies, as in the
    /// thick of a big battle.
    /// </summary>
    public static void Place(int perSide)
    {
        const float Spacing = 1.6f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(perSide * 2f));
        float half = side * Spacing / 2f;
        Navigation.SetArea(new Vector2(-half - 10, -half - 10), new Vector2(half + 10, half + 10), 0.5f);
        // Wider than the game's field: its kerbs would squeeze the squads.
        Navigation.SetBounds(new Vector2(-half - 10, -half - 10), new Vector2(half + 10, half + 10));
        int players = 0, enemies = 0, n = 0;
        var types = new[] { UnitType.swordman, UnitType.spearman, UnitType.archer };
        for (int row = 0; row < side && (players < perSide || enemies < perSide); row++)
        for (int col = 0; col < side && (players < perSide || enemies < perSide); col++)
        {
            // Squads of two by two alternate like a chessboard.
            bool player = ((row / 2) + (col / 2)) % 2 == 0;
            if (player && players >= perSide) player = false;
            if (!player && enemies >= perSide) player = true;
            var p = new Vector3(col * Spacing - half, 0, row * Spacing - half);
            GAME.AddUnitToLevel(types[n++ % 3], player, p, false, false);
            if (player) players++;
            else enemies++;
        }
    }

    /// <summary>The reference: every unit against every enemy, nearest closer than the radius, first met wins a tie.</summary>
    public static void AllPairs(Dictionary<int, Vector3> seekers, Dictionary<int, Vector3> others, Dictionary<int, int> into)
    {
        foreach (var (a, p) in seekers)
        {
            float best = GAME.TargetRadius;
            int choice = -1;
            foreach (var (b, q) in others)
            {
                float d = Vector3.Distance(p, q);
                if (d < best)
                {
                    best = d;
                    choice = b;
                }
            }
            into[a] = choice;
        }
    }

}
