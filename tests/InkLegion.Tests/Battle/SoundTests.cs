/*
 * Checks which clips reach the audio service when the game asks for sounds, and how often. Most of
 * the checks here call the game's throttled PlaySound or the audio manager directly and then read
 * the AudioService.Played log, while the last one runs a whole fight. The throttle keeps a
 * last-played time and a random delay for each kind of sound, and the tests write those fields to
 * control when a request may pass. Frames of 10 ms make the waiting easy to count in steps.
 */
using InkLegion.Platform;

namespace InkLegion.Tests.Battle;

[Collection(GameCollection.Name)]
public class SoundTests : BattleTest
{
    int Count(string clip) => AudioService.Played.Count(c => c == clip);

    void StartWithTenMillisecondFrames()
    {
        // One step is 10 ms here, so a step count times ten gives milliseconds. The log is cleared
        // after the first step, so that anything played at start-up stays out of the counts.
        Host = Boot(frameTime: 0.01f);
        Host.Step();
        AudioService.Played.Clear();
    }

    [Fact]
    public void SwordHitsAreThrottledByARandomGap()
    {
        StartWithTenMillisecondFrames();
        // One second back is longer than the largest gap of 599 ms, so the first request is sure
        // to pass.
        GAME.LastSwordTime = Clock.Now.AddSeconds(-1);
        GAME.PlaySound("Sword_Hit");
        Assert.Equal(1, Count("Spear5"));
        Assert.InRange(GAME.NextSwordDelay, 300, 599);
        // Replaces the random delay with a known one: 100 ms falls inside 350, while 10 + 26 steps
        // make 360 ms and fall outside it.
        GAME.NextSwordDelay = 350;
        Host.Step(10); // 100 ms
        GAME.PlaySound("Sword_Hit");
        Assert.Equal(1, Count("Spear5"));
        Host.Step(26); // 360 ms after the first
        GAME.PlaySound("Sword_Hit");
        Assert.Equal(2, Count("Spear5"));
        Assert.InRange(GAME.NextSwordDelay, 300, 599);
    }

    [Theory]
    [InlineData("Spear_Hit", "Spear3", 400)]
    [InlineData("Shoot_Blaster", "Shoot_Blaster", 250)]
    public void EachKindHasItsOwnLeastGap(string request, string clip, int least)
    {
        StartWithTenMillisecondFrames();
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Both times are moved back because one body serves both rows; only the one belonging
            // to the request matters.
            GAME.LastSpearTime = GAME.LastArrowTime = Clock.Now.AddSeconds(-1);
            GAME.PlaySound(request);
            seen.Add(request == "Spear_Hit" ? GAME.NextSpearDelay : GAME.NextArrowDelay);
            Host.Step(70);
        }
        Assert.Equal(60, Count(clip));
        Assert.All(seen, g => Assert.InRange(g, least, 599));
        Assert.True(seen.Count > 10, "the gap is drawn at random");
    }

    [Fact]
    public void DifferentKindsInOneFramePlayOnTheirOwnSources()
    {
        StartWithTenMillisecondFrames();
        GAME.LastSpearTime = GAME.LastSwordTime = Clock.Now.AddSeconds(-1);
        GAME.PlaySound("Spear_Hit");
        GAME.PlaySound("Sword_Hit");
        var manager = DATA.UI_AudioManager!;
        Assert.Equal(2, manager.AudioSources.Count(s => s.IsPlaying));
        Assert.Equal(new[] { "Spear3", "Spear5" }, AudioService.Played);
    }

    [Fact]
    public void OnlyTheThreeBattleRequestsPlayThroughTheThrottle()
    {
        StartWithTenMillisecondFrames();
        GAME.PlaySound("Fail");
        GAME.PlaySound("Spear5");
        // A null request must be ignored without an exception, just like the two names before it,
        // which are clips and not battle requests.
        GAME.PlaySound(null!);
        Assert.Empty(AudioService.Played);
    }

    [Fact]
    public void HighPrioritySoundsCutEachOtherAndOrdinaryOnesAreDroppedWhenBusy()
    {
        StartWithTenMillisecondFrames();
        var m = DATA.UI_AudioManager!;
        m.PlaySound("Fail", true);
        m.PlaySound("Win_Sound_mixed", true);
        Assert.Equal("Win_Sound_mixed", m.HightPriorityAudioSources[0].Clip!.Name);
        Assert.True(m.HightPriorityAudioSources[0].IsPlaying);
        // Asks for two more than there are ordinary sources. No frame passes between the calls, so
        // no source is freed and the surplus is dropped.
        for (int i = 0; i < m.AudioSources.Count + 2; i++) m.PlaySound("Spear3", false);
        Assert.Equal(m.AudioSources.Count, AudioService.Played.Count(c => c == "Spear3"));
        m.PlaySound("no such clip", true);
        m.SoundsEnabled = false;
        m.PlaySound("Fail", true);
        // The one "Fail" is from the first call; the request made with sounds disabled adds
        // nothing.
        Assert.Equal(1, Count("Fail"));
    }

    [Fact]
    public void EveryClipTheGameAsksForExists()
    {
        StartWithTenMillisecondFrames();
        var names = DATA.UI_AudioManager!.d_AudioClips.Keys;
        foreach (var clip in new[] { "Fail", "Win_Sound_mixed", "Spear5", "Spear3", "Shoot_Blaster", "start1_nananatu",
                     "start2_nupanupa", "start3_single_nabyam", "start4_chiafingaobava", "start5_arrrNupaNupa",
                     "start6_nanatutu", "start7_mitimitu", "start8_namrrr" })
            Assert.Contains(clip, names);
    }

    [Fact]
    public void ABattleIsHeard()
    {
        StartField();
        Spawn(UnitType.swordman, true, System.Numerics.Vector3.Zero);
        Spawn(UnitType.spearman, false, new System.Numerics.Vector3(0, 0, 1));
        Spawn(UnitType.archer, true, new System.Numerics.Vector3(2, 0, -1));
        Host.Step();
        // Clearing before Play leaves only sounds from the fight itself in the log.
        AudioService.Played.Clear();
        Play();
        Until(() => GAME.levelResult != LevelResult.NONE, 1200, "the end of the fight");
        Assert.Contains("Spear5", AudioService.Played);
        Assert.Contains("Spear3", AudioService.Played);
        Assert.Contains("Shoot_Blaster", AudioService.Played);
        Assert.Contains(GAME.levelResult == LevelResult.WIN ? "Win_Sound_mixed" : "Fail", AudioService.Played);
    }
}
