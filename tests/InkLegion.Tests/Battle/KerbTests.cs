using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

/// <summary>The field's kerbs hold every unit on it, however it is walked, pushed by the stick or shoved by the crowd.</summary>
[Collection(GameCollection.Name)]
public class KerbTests : BattleTest
{
    /// <summary>Every unit stands on the field with its whole body, as the navigation holds it.</summary>
    static void AllOnTheField(string when)
    {
        foreach (var u in GAME.Units.Values)
        {
            var p = u.Transform.Position;
            float r = u.agent?.Radius ?? 0f, slack = 1e-3f;
            bool inside = p.X >= LevelSchema.FieldMinX + r - slack && p.X <= LevelSchema.FieldMaxX - r + slack &&
                          p.Z >= LevelSchema.FieldMinZ + r - slack && p.Z <= LevelSchema.FieldMaxZ - r + slack;
            if (!inside)
                Assert.Fail($"{when}: the {(u.OwnerIsPlayer ? "player's" : "enemy's")} {(u.IsBoss ? "boss" : u.type.ToString())} " +
                            $"stands at {p}, over the kerb ({LevelSchema.FieldText}, its radius {r})");
        }
    }

    /// <summary>Level <paramref name="level"/> with the one straight stroke drawn, at the fight's first frame.</summary>
    void DrawnAndCountedDown(int level, int width, int height)
    {
        Host = Boot(realLevels: true, startLevel: level, width: width, height: height);
        Host.Step(3);
        foreach (var input in new GameBot(smart: false, stick: false).PlayLevel())
        {
            Host.Touch(input.Down, input.Point);
            Host.Step();
            if (GAME.gameState == GameState.PLAY) break;
        }
        Host.Touch(false, Vector2.Zero);
        Assert.Equal(GameState.PLAY, GAME.gameState);
    }

    /// <summary>
    /// The eight ways of the stick in a wide window, whose view shows the field kerb to kerb, so the window's edges
    /// hold nobody back; and the ways up the field in a tall one.
    /// </summary>
    public static TheoryData<string, int, int> StickDirections()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string keys in new[] { "Up", "Up+Right", "Right", "Down+Right", "Down", "Down+Left", "Left", "Up+Left" })
            data.Add(keys, 1280, 720);
        data.Add("Up+Right", 540, 960);
        data.Add("Up+Left", 540, 960);
        return data;
    }

    [Theory]
    [MemberData(nameof(StickDirections))]
    public void TheStickHeldOneWayPushesTheArmyUpToTheKerbAndNoFurtherAndTheFightStillEnds(string keys, int width, int height)
    {
        DrawnAndCountedDown(30, width, height);
        Input.SetKeys(keys.Split('+').Select(Enum.Parse<Key>).ToArray());
        for (int frame = 0; frame < 60 * 60 && GAME.levelResult == LevelResult.NONE; frame++)
        {
            Host.Step();
            AllOnTheField($"level 30 at {width}x{height}, the stick held {keys}, frame {frame} of the fight");
        }
        // Held to a corner away from the enemy, the army waits there; the enemy comes for it, and the fight ends.
        Assert.True(GAME.levelResult != LevelResult.NONE, $"the stick held {keys} at {width}x{height}: the fight has not ended in a minute");
        Input.SetKeys([]);
    }

    [Fact]
    public void ACrowdPressingABossAgainstTheKerbDoesNotShoveItOver()
    {
        StartField();
        // A big boss at the right kerb and a pile of its own side's soldiers on the spot just left of it: the
        // pushing apart presses it to the right, where the kerb stands.
        float bossRadius = 1.3f;
        var boss = SpawnBoss(BossType.FALLGUY_BIG_SWORDMAN, new Vector3(LevelSchema.FieldMaxX - bossRadius, 0, 8));
        for (int i = 0; i < 40; i++) Spawn(UnitType.spearman, false, new Vector3(LevelSchema.FieldMaxX - bossRadius - 0.6f, 0, 8 + 0.01f * i));
        Host.Step();
        Assert.Equal(bossRadius, boss.agent!.Radius, 3);
        for (int frame = 0; frame < 3 * 60; frame++)
        {
            Host.Step();
            AllOnTheField($"frame {frame}");
        }
    }
}
