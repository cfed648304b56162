using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Sim;

/// <summary>
/// Plays one level headless through real touches, as a player's mouse would: taps the unit-type buttons,
/// draws strokes in the drawing area, and once the fight is on holds the stick towards the nearest enemy of the
/// soldiers who have nobody to fight.
/// </summary>
internal sealed class Player
{
    public sealed record Outcome(int level, string result, double seconds, int playerLeft, int enemyLeft, double inkUsed);

    const int MaxFightFrames = 60 * 120;
    readonly HeadlessHost _host;
    readonly bool _smart;

    Player(HeadlessHost host, bool smart)
    {
        _host = host;
        _smart = smart;
    }

    public static Outcome Play(int level, bool smart, int seed, string dataDir, string? levelsDir)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, Seed = seed, ResourceDir = levelsDir });
        host.Step();
        GAME.ProgressFrozen = true;
        GAME.CurrentLevel = level;
        GAME.CurrentFakeLevel = level;
        // The boot loaded level 1, whose lesson hides two buttons; a player who reached this level has them
        // all, as the field has them when the game resumes there. The level's own lesson applies on top.
        var mc = GAME.cam_!;
        foreach (var button in new[] { mc.SwordmanButton, mc.ArcherButton, mc.SpearmanButton }) button?.GameObject.SetActive(true);
        GAME.LoadLevel(level);
        host.Step(2);
        var outcome = new Player(host, smart).Run(level);
        Engine.Shutdown();
        return outcome;
    }

    Outcome Run(int level)
    {
        float ink = GAME.LineLength;
        float startTime = Time.Elapsed;
        foreach (var (type, from, to) in _smart ? SmartPlan() : NaivePlan())
        {
            Choose(type);
            Draw(from, to);
            if (GAME.LineLengthLeft <= 0f) break;
        }
        // Whatever ink is left goes into one last short stroke, so the round starts.
        if (GAME.LineLengthLeft >= 0.7f && GAME.gameState == GameState.WAIT_FOR_PLAYERS_MOVE)
            Draw(new Vector3(-5.5f, 0, -1.5f), new Vector3(6f, 0, -1.5f));
        _host.StepUntil(() => GAME.gameState != GameState.WAIT_FOR_PLAYERS_MOVE && GAME.gameState != GameState.ROUND_START_TIMER, 600);
        for (int f = 0; f < MaxFightFrames && GAME.levelResult == LevelResult.NONE; f++)
        {
            Steer();
            _host.Step();
        }
        _host.Touch(false, Vector2.Zero);
        string result = GAME.levelResult == LevelResult.WIN ? "win" : "lose";
        int playersLeft = GAME.PlayersUnitsPositions.Count;
        int enemiesLeft = GAME.EnemysUnitsPositions.Count;
        return new Outcome(level, result, Math.Round(Time.Elapsed - startTime, 2), playersLeft, enemiesLeft,
            Math.Round(ink - GAME.LineLengthLeft, 2));
    }

    static UnitType Counter(UnitType enemy) => enemy switch
    {
        UnitType.swordman => UnitType.spearman,
        UnitType.archer => UnitType.swordman,
        _ => UnitType.archer,
    };

    /// <summary>
    /// One stroke per enemy kind, of the kind that beats it, in front of it; the ink is shared by what each
    /// kind is worth: a soldier one, a boss a soldier for every 150 health.
    /// </summary>
    IEnumerable<(UnitType type, Vector3 from, Vector3 to)> SmartPlan()
    {
        var groups = GAME.Units.Values.Where(u => !u.OwnerIsPlayer)
            .GroupBy(u => u.type)
            .Select(g => (type: g.Key, worth: g.Sum(Worth),
                minX: g.Min(u => u.Transform.Position.X), maxX: g.Max(u => u.Transform.Position.X)))
            .OrderBy(g => g.minX)
            .ToList();
        float total = Math.Max(1f, groups.Sum(g => g.worth));
        float ink = GAME.LineLength;
        foreach (var g in groups)
        {
            float share = ink * g.worth / total - 0.3f;
            float mid = Math.Clamp((g.minX + g.maxX) / 2f, -5.5f, 6f);
            float half = Math.Min(share / 2f, 5.8f);
            yield return (Counter(g.type), new Vector3(Math.Max(-6.1f, mid - half), 0, -0.6f), new Vector3(Math.Min(6.5f, mid + half), 0, -0.6f));
        }
    }

    static float Worth(Unit u) => u.AttackMultiplayer > 1 ? Math.Max(1, u.Health) / 150f : 1f;

    /// <summary>One straight stroke of the preselected kind, with all the ink.</summary>
    IEnumerable<(UnitType type, Vector3 from, Vector3 to)> NaivePlan()
    {
        float half = Math.Min(GAME.LineLength / 2f, 6f);
        yield return (GAME.CurrentUnitType, new Vector3(0.2f - half, 0, -3f), new Vector3(0.2f + half, 0, -3f));
        if (GAME.LineLength > 12f) yield return (GAME.CurrentUnitType, new Vector3(0.2f - half, 0, -5f), new Vector3(0.2f + half, 0, -5f));
    }

    Vector2 ScreenOf(Vector3 ground)
    {
        var mc = GAME.cam_!;
        var s = mc.cam!.WorldToScreenPoint(new Vector3(ground.X, mc.FloorDrawArea!.Transform.Position.Y, ground.Z));
        return new Vector2(s.X, s.Y);
    }

    void Choose(UnitType type)
    {
        var mc = GAME.cam_!;
        var button = type switch { UnitType.archer => mc.ArcherButton, UnitType.spearman => mc.SpearmanButton, _ => mc.SwordmanButton };
        if (button == null || !button.GameObject.ActiveInHierarchy || GAME.CurrentUnitType == type) return;
        var at = button.Rect!.GetScreenRect().Center;
        _host.Touch(true, at);
        _host.Step();
        _host.Touch(false, at);
        _host.Step();
        // The touch on the button must not begin a stroke.
        GAME.PassThisLine = false;
    }

    /// <summary>A stroke from one ground point to another, a point every 0.1 units, then let go.</summary>
    void Draw(Vector3 from, Vector3 to)
    {
        int steps = Math.Max(2, (int)(Vector3.Distance(from, to) / 0.1f));
        for (int i = 0; i <= steps && GAME.LineLengthLeft > 0f; i++)
        {
            _host.Touch(true, ScreenOf(Vector3.Lerp(from, to, i / (float)steps)));
            _host.Step();
        }
        _host.Touch(false, Vector2.Zero);
        _host.Step();
        // Let the queued soldiers be placed before the next stroke.
        _host.StepUntil(() => GAME.cam_!.Line!.GetComponent<DrawingLine>()!.UnitsToSpawn.Count == 0, 600);
    }

    bool _stickDown;
    Vector2 _stickCentre = new(270, 120);

    /// <summary>Holds the stick (a touch low on the screen) towards the nearest enemy of the first idle soldier.</summary>
    void Steer()
    {
        if (GAME.gameState != GameState.PLAY) return;
        var dir = Scenes.BattleDemoDirector.PushDirection();
        if (dir == Vector3.Zero)
        {
            if (_stickDown) _host.Touch(false, Vector2.Zero);
            _stickDown = false;
            return;
        }
        if (!_stickDown)
        {
            _host.Touch(true, _stickCentre);
            _stickDown = true;
            return;
        }
        // On screen, world +z is up and +x right.
        _host.Touch(true, _stickCentre + new Vector2(dir.X, dir.Z) * 100f);
    }
}
