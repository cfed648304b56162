using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// What the battle tells whoever shows it: a unit fell, a bolt struck, a boss's blow landed, the armies are built.
/// The rules raise these and never call the screens; the looks (<see cref="BattleFeedback"/>) listen. The handlers
/// belong to the run and go with it.
/// </summary>
public sealed class BattleEvents
{
    public event Action<Unit>? UnitFell;
    public event Action<Vector3>? BoltStruck;
    public event Action<Unit, Vector3>? BossBlow;
    public event Action? ArmiesBuilt;

    /// <summary>The running game's; null outside a run, when nothing listens.</summary>
    public static BattleEvents? Current => Engine.World?.RunState<BattleEvents>();

    internal static void RaiseUnitFell(Unit unit) => Current?.UnitFell?.Invoke(unit);
    internal static void RaiseBoltStruck(Vector3 at) => Current?.BoltStruck?.Invoke(at);
    internal static void RaiseBossBlow(Unit boss, Vector3 at) => Current?.BossBlow?.Invoke(boss, at);
    internal static void RaiseArmiesBuilt() => Current?.ArmiesBuilt?.Invoke();
}
