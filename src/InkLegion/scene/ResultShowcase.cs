using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// A win to look at the win window with: level 1 fought by six swordsmen of whom the given number is left standing
/// (one to six), the fallen and the enemy struck down by the showcase, so the stars come from the game's own tally.
/// </summary>
public static class ResultShowcase
{
    public const int Army = 6;

    public static void Build(int standing) =>
        new GameObject("ResultShowcase").AddComponent(new ResultShowcaseDirector { Standing = Math.Clamp(standing, 1, Army) });
}

public sealed class ResultShowcaseDirector : Component
{
    public int Standing = 1;
    readonly List<Unit> _mine = new();
    int _step;

    protected override void Step()
    {
        switch (_step)
        {
            case 0:
                GAME.LoadLevel(1);
                _step++;
                break;
            case 1:
                for (int i = 0; i < ResultShowcase.Army; i++)
                    GAME.AddUnitToLevel(UnitType.swordman, true, new Vector3(-2.5f + i, 0, -3), false, false);
                _step++;
                break;
            case 2:
                foreach (var kv in GAME.Units)
                    if (kv.Value.OwnerIsPlayer) _mine.Add(kv.Value);
                GameFlow.Enter(GameState.ROUND_START_TIMER);
                _step++;
                break;
            case 3 when GAME.gameState == GameState.PLAY:
                for (int i = Standing; i < _mine.Count; i++) _mine[i].Health = 0;
                _step++;
                break;
            case 4 when _mine.Skip(Standing).All(u => !u.Registered):
                foreach (var kv in GAME.Units)
                    if (!kv.Value.OwnerIsPlayer) kv.Value.Health = 0;
                _step++;
                break;
        }
    }
}
