using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>The loops that visit every unit are shared among the cores in big battles: the battle must not notice.</summary>
[Collection(GameCollection.Name)]
public class SharedWorkTests : HostTest
{
    (string hash, int standing, long shared) Fight(int helpers, Func<string, HeadlessHost> start, int frames) =>
        Fight(helpers, start, host => host.Step(frames));

    (string hash, int standing, long shared) Fight(int helpers, Func<string, HeadlessHost> start, Action<HeadlessHost> play)
    {
        int before = Workers.Helpers;
        Workers.Helpers = helpers;
        try
        {
            long shared = Workers.Shared;
            // Each fight in a data folder of its own: the first one's saved progress must not change the second.
            var host = start(Directory.CreateDirectory(Path.Combine(DataDir, "fight-" + helpers)).FullName);
            play(host);
            // A step that reached shared lists or numbers from a shared loop fails, on one core as on all.
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
            var outcome = (host.StateHash(), GAME.Units.Count, Workers.Shared - shared);
            Engine.Shutdown();
            return outcome;
        }
        finally
        {
            Workers.Helpers = before;
        }
    }

    /// <summary>A run on a level of nothing but ink, its field cleared for the armies a test places.</summary>
    static HeadlessHost OnAnEmptyField(string data)
    {
        string levels = Path.Combine(data, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "1"), "LINE_LENGTH 10\n");
        var host = new HeadlessHost(new HeadlessOptions { DataDir = data, Seed = 7, ResourceDir = levels });
        host.Step();
        GAME.ClearLevel();
        return host;
    }

    void Compare(Func<string, HeadlessHost> start, int frames, int placed) => Compare(start, host => host.Step(frames), placed);

    void Compare(Func<string, HeadlessHost> start, Action<HeadlessHost> play, int placed)
    {
        var alone = Fight(0, start, play);
        var shared = Fight(Workers.Available, start, play);
        Assert.Equal(0, alone.shared);
        if (Workers.Available > 0) Assert.True(shared.shared > 0, "no loop was shared");
        Assert.InRange(alone.standing, 1, placed - 20);
        Assert.Equal(alone.hash, shared.hash);
        Assert.Equal(alone.standing, shared.standing);
    }

    [Fact]
    public void ABigBattleFightsTheSameOnOneCoreAndOnAll() =>
        // Big enough that both sides, their colliders and their agents pass the sharing threshold.
        Compare(data => new HeadlessHost(new HeadlessOptions { DataDir = data, Seed = 7, Showcase = "battle-demo", ShowcaseUnits = 1200 }),
            720, 2 * 1200);

    [Fact]
    public void ABigBattleSteeredByTheStickFightsTheSameOnOneCoreAndOnAll()
    {
        // The soldiers the stick moves step in turn, the others on all cores, in the same frames.
        int steered = 0;
        void Play(HeadlessHost host)
        {
            // Held from the fight's start, while nobody has a target yet: every soldier of the player follows it.
            Assert.True(host.StepUntil(() => host.IsVisible("JoystickPanel"), 600), "no stick");
            host.Touch(true, new Vector2(270, 150));
            host.Step();
            for (int i = 0; i < 120; i++)
            {
                host.Touch(true, new Vector2(270 + (i < 60 ? 200 : -200), 150));
                host.Step();
                if (JOYSTICK.Pressed) steered++;
            }
            host.Touch(false, Vector2.Zero);
            host.Step(300);
        }
        Compare(data => new HeadlessHost(new HeadlessOptions { DataDir = data, Seed = 7, Showcase = "battle-demo", ShowcaseUnits = 1200 }),
            Play, 2 * 1200);
        Assert.True(steered > 200, $"the stick was held in only {steered} frames");
    }

    [Fact]
    public void ABigBattleAcrossAWallOfTowersFightsTheSameOnOneCoreAndOnAll()
    {
        // Soldiers behind the towers look for a way round: more of them in one step than the searches a step
        // allows, so which of them search, and in what order, must not depend on the cores.
        const int PerSide = 1100, PerRow = 34;
        HeadlessHost Start(string data)
        {
            var host = OnAnEmptyField(data);
            for (float x = -18f; x <= 18f; x += 4f)
                GameObject.Instantiate(GAME.cam_!.ObcastleSingleTower!, new Vector3(x, 0, 1.6f), Quaternion.Identity);
            for (int i = 0; i < PerSide; i++)
            {
                float x = (i % PerRow - (PerRow - 1) / 2f) * 1.1f, row = i / PerRow * 1.1f;
                var type = (UnitType)(i % 3);
                GAME.AddUnitToLevel(type, true, new Vector3(x, 0, -row), false, false);
                GAME.AddUnitToLevel(type, false, new Vector3(x, 0, 3.2f + row), false, false);
            }
            GAME.gameState = GameState.PLAY;
            return host;
        }
        Compare(Start, 480, 2 * PerSide);
    }

    [Fact]
    public void ABigStalledBattleClosesInTheSameOnOneCoreAndOnAll()
    {
        // Two blocks far out of reach: after the stall every unit looks for its nearest foe however far, on all cores.
        const int PerSide = 1100, PerRow = 33;
        HeadlessHost Start(string data)
        {
            var host = OnAnEmptyField(data);
            for (int i = 0; i < PerSide; i++)
            {
                float x = (i % PerRow - (PerRow - 1) / 2f) * 0.9f, row = i / PerRow * 0.9f;
                var type = (UnitType)(i % 3);
                GAME.AddUnitToLevel(type, true, new Vector3(x, 0, -1f - row), false, false);
                GAME.AddUnitToLevel(type, false, new Vector3(x, 0, 8f + row), false, false);
            }
            GAME.gameState = GameState.PLAY;
            return host;
        }
        Compare(Start, host =>
        {
            host.Step((int)(GAME.CloseInAfter * 60));
            Assert.DoesNotContain(GAME.Units.Values, u => u.CurrentTarget >= 0);
            host.Step(600);
        }, 2 * PerSide);
    }
}
