/*
 * Watches the drawn side of a fight (the opening text, sparks, dust, rings, camera shake) while
 * the battle runs headlessly. The tests boot a level or set up a bare field with StartField and
 * Spawn, start the fight, then step frame by frame and read the scene between steps, since an
 * effect may live only a few frames. Effects are found by the names of their cloned objects, so
 * renaming a template breaks the lookups. Fight is the shared runner of the comparison test: it
 * plays one level with or without the effects and returns what the two runs are compared by.
 */
using System.Numerics;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Levels;

namespace InkLegion.Tests.Battle;

/// <summary>The fight's beats: "FIGHT!" when the countdown ends, dust, shock rings and the shake of a boss's blow.</summary>
[Collection(GameCollection.Name)]
public class FightFeedbackTests : BattleTest
{
    /// <summary>
    /// The recorded touches play level 1 through to a win, so the test only steps frames and notes
    /// when the text comes and goes. The frame limit ends the loop if the win never comes, and the
    /// last assertion then fails.
    /// </summary>
    [Theory]
    [InlineData("en_GB", "FIGHT!")]
    [InlineData("ru_RU", "В БОЙ!")]
    [InlineData("zh_CN", "开战！")]
    public void FightPopsUpWhenTheCountdownEndsAndGoesWithinASecond(string locale, string text)
    {
        var script = TouchScript.Parse(File.ReadAllText(RecordedSessionTests.SessionPath), "level1-win.touch");
        Host = Boot(locale: locale, script: script, realLevels: true);
        var beat = Host.Controller.FightBeat!;
        int playFrom = -1, shownFrom = -1, shownUntil = -1;
        float biggest = 0f, first = 0f;
        for (int f = 0; f < 1700 && GAME.levelResult == LevelResult.NONE; f++)
        {
            // Read before the step, so that the frame which first shows the text can be proved to
            // be the very one that left the countdown.
            var before = GAME.gameState;
            Host.Step();
            if (playFrom < 0 && GAME.gameState == GameState.PLAY) playFrom = Host.Frame;
            if (!Host.IsVisible("FightBeat")) continue;
            Assert.Equal(text, Host.TextOf("FightBeat"));
            // The size it is drawn at: its letters' size at its scale.
            var shown = Host.Find("FightBeat")!.GetComponent<UiText>()!;
            // Growth can come from the font size or from the scale, so only their product tells
            // how large the text looks.
            float size = shown.FontSize * shown.Rect!.DrawnScale;
            if (shownFrom < 0)
            {
                shownFrom = Host.Frame;
                first = size;
                Assert.Equal(GameState.ROUND_START_TIMER, before);
            }
            biggest = Math.Max(biggest, size);
            shownUntil = Host.Frame;
        }
        Assert.True(playFrom > 0, "the fight never began");
        // playFrom is noted ahead of the visibility check in the same pass, so equality means the
        // text shows in the fight's first frame, not one later.
        Assert.Equal(playFrom, shownFrom);
        // It grows past its size and is gone after a second, its text with it.
        Assert.True(biggest > first * 2.5f, $"from {first} to {biggest}");
        // Both end frames count, hence the + 1: shown from frame 200 to frame 259 is 60 frames, a
        // second at 60 steps, with one frame of slack either way.
        Assert.InRange(shownUntil - shownFrom + 1, 59, 61);
        Assert.False(beat.Playing);
        Assert.Equal("", Host.TextOf("FightBeat"));
        Assert.Equal(LevelResult.WIN, GAME.levelResult);
    }

    [Fact]
    public void ABossBlowShakesTheDrawnViewOnlyAndTheCameraComesBackExactly()
    {
        StartField();
        var cam = GAME.cam_!.cam!;
        SpawnBoss(BossType.IMPOSTOR_SMALL_SWORDMAN, new Vector3(0, 0, 3));
        // Six soldiers from x = -1.5 to 1.5, all 2.5 short of the boss in z, so that it soon has
        // someone to strike.
        for (int i = 0; i < 6; i++) Spawn(UnitType.swordman, true, new Vector3(-1.5f + 0.6f * i, 0, 0.5f));
        Host.Step();
        Play();
        var shake = GAME.cam_!.Shake!;
        // Kept from before the blow: the shake may move the drawn position but must leave the
        // camera's rotation exactly as it was.
        var turn = cam.Transform.Rotation;
        Until(() => shake.Shaking, 60 * 20, "a boss's blow");
        // Looks a few frames into the shake, where the offset must be non-zero. The offset is
        // added only to DrawPosition; the camera's own transform does not contain it.
        Host.Step(3);
        Assert.True(shake.Shaking);
        Assert.NotEqual(Vector3.Zero, cam.ViewOffset);
        Assert.Equal(cam.Transform.Position + cam.ViewOffset, cam.DrawPosition);
        Assert.Contains(Host.Scene.Objects, o => o.Name == "BossBlow(Clone)" && o.ActiveInHierarchy);
        Until(() => !shake.Shaking, 60, "the shake's end");
        Host.Step();
        // The camera glides on to its battle place meanwhile; the shake leaves nothing on the way.
        Assert.Equal(Vector3.Zero, cam.ViewOffset);
        Assert.Equal(cam.Transform.Position, cam.DrawPosition);
        Assert.Equal(turn, cam.Transform.Rotation);
    }

    /// <summary>
    /// Level 12 (archers, spearmen and a boss) fought by a line of soldiers pushed on with the stick, with every look
    /// of the fight or with none.
    /// </summary>
    (string hash, LevelResult result, int frames, HashSet<string> seen, bool shook) Fight(bool looks)
    {
        var host = Boot(realLevels: true, startLevel: 12);
        var mc = host.Controller;
        if (!looks)
        {
            // Cleared before the first step, so that no effect of this run can come from the
            // controller. The battle has to run with these references null.
            mc.HitEffects.Clear();
            mc.FallDust = null;
            mc.BossBlowEffect = null;
            mc.FightBeat = null;
            mc.Shake = null;
        }
        host.Step();
        // Fourteen soldiers one unit apart from x = -6.5 to 6.5. Each third is an archer, the rest
        // go by even or odd index: swordman, spearman, archer, spearman, swordman, archer, and so
        // on.
        for (int i = 0; i < 14; i++)
            GAME.AddUnitToLevel(i % 3 == 2 ? UnitType.archer : i % 2 == 0 ? UnitType.swordman : UnitType.spearman, true,
                new Vector3(-6.5f + i, 0, 2.2f), false, false);
        host.Step();
        GameFlow.Enter(GameState.ROUND_START_TIMER);
        var seen = new HashSet<string>();
        bool shook = false;
        var stick = mc.JoystickPanel!.GetComponent<Stick>()!;
        for (int f = 0; f < 60 * 60 && GAME.levelResult == LevelResult.NONE; f++)
        {
            // The idle soldiers pushed towards the nearest enemy, as a player holds the stick.
            var push = GAME.gameState == GameState.PLAY ? Scenes.BattleDemoDirector.PushDirection() : Vector3.Zero;
            // The push is worked out from the battle itself, so both runs get the same input only
            // as long as their battles stay the same; one difference would grow and show in the
            // hash.
            stick.Steer(new Vector2(push.X, push.Z));
            host.Step();
            shook |= mc.cam!.ViewOffset != Vector3.Zero;
            // Gathers the names of active top-level presentation objects over the whole fight,
            // because one look at the end would miss the short-lived ones. FightBeat is skipped by
            // name and so counts in neither run.
            foreach (var o in host.Scene.Objects)
                if (o.ActiveInHierarchy && o.Presentation && o.Transform.Parent == null && o.Name != "FightBeat") seen.Add(o.Name);
        }
        // A further second lets the aftermath of the result enter the hash as well. The outcome
        // must be read before the shutdown, which clears the way for the next run.
        host.Step(60);
        var outcome = (host.StateHash(), GAME.levelResult, host.Frame, seen, shook);
        Engine.Shutdown();
        return outcome;
    }

    [Fact]
    public void TheLooksOfTheFightChangeNothingOfTheBattle()
    {
        var plain = Fight(looks: false);
        var shown = Fight(looks: true);
        Assert.Empty(plain.seen);
        Assert.False(plain.shook);
        // Only these three names are required; other effects may be seen too without failing the
        // test.
        Assert.Superset(new HashSet<string> { "HitSpark(Clone)", "FallDust(Clone)", "BossBlow(Clone)" }, shown.seen);
        Assert.True(shown.shook, "no boss blow shook the view");
        Assert.Equal((plain.hash, plain.result, plain.frames), (shown.hash, shown.result, shown.frames));
    }

    [Fact]
    public void APileOfBossesFallingAtOnceShowsAFewRingsNotOneEach()
    {
        StartField();
        // Eight columns from x = -4 to 3 and five rows from z = 6 to 10, by the remainder and the
        // whole division of i by 8.
        var bosses = Enumerable.Range(0, 40).Select(i => SpawnBoss(BossType.IMPOSTOR_SMALL_SWORDMAN, new Vector3(i % 8 - 4f, 0, 6 + i / 8))).ToList();
        Spawn(UnitType.swordman, true, new Vector3(0, 0, -6));
        Host.Step();
        Play();
        // Health is set directly, so that all forty fall in the same step; the limit on rings
        // counts per frame and would not be reached by deaths spread over time.
        foreach (var boss in bosses) boss.Health = 0;
        Host.Step();
        int rings = Host.Scene.Objects.Count(o => o.Name == "BossBlow(Clone)" && o.ActiveInHierarchy);
        Assert.Equal(BattleFeedback.MostRingsPerFrame, rings);
        // Every one of them still falls.
        Assert.All(bosses, b => Assert.True(b.IsDying));
    }

    [Fact]
    public void AFallingSoldierRaisesDustAtItsFeet()
    {
        StartField();
        var mine = Spawn(UnitType.swordman, true, new Vector3(2, 0, -3));
        Spawn(UnitType.swordman, false, new Vector3(-6, 0, 8));
        Host.Step();
        Play();
        mine.Health = 0;
        Host.Step(2);
        // Single also fails on a second active cloud, so one fall must raise exactly one.
        var dust = Host.Scene.Objects.Single(o => o.Name == "FallDust(Clone)" && o.ActiveInHierarchy);
        var at = mine.Transform.Position;
        Assert.Equal((at.X, 0f, at.Z), (dust.Transform.Position.X, dust.Transform.Position.Y, dust.Transform.Position.Z));
        Host.Step(40);
        // The test asks for the dust to be inactive, not destroyed, so an effect kept for reuse
        // passes.
        Assert.False(dust.ActiveInHierarchy);
    }
}
