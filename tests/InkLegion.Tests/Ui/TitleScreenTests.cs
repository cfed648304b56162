using System.Globalization;
using InkLegion.Hosting;
using InkLegion.Platform;
using InkLegion.Tests.Loop;

namespace InkLegion.Tests.Ui;

/// <summary>
/// The title screen of a player's launch and the level select behind it: where each button leads, the levels reached
/// with their best stars, a won level played again without gold or progress, and the stars kept across launches.
/// </summary>
[Collection(GameCollection.Name)]
public class TitleScreenTests : LoopTest
{
    TitleScreen Title => Mc.UI.Title!;

    /// <summary>A saved game standing at <paramref name="level"/>, with stars won on some of the levels before it.</summary>
    void SaveProgress(int level, int gold = 300, int levelCount = 9, params (int level, int stars)[] stars)
    {
        var ci = CultureInfo.InvariantCulture;
        File.WriteAllText(Path.Combine(DataDir, GAME.ProgressFileName),
            $"CURRENT_LEVEL={level.ToString(ci)}\nCURRENT_FAKE_LEVEL={level.ToString(ci)}\nLEVEL_COUNT={levelCount.ToString(ci)}\nGOLD={gold.ToString(ci)}\n");
        File.WriteAllLines(Path.Combine(DataDir, StarStore.FileName), stars.Select(s => $"LEVEL={s.level.ToString(ci)} STARS={s.stars.ToString(ci)}"));
    }

    HeadlessHost Launch(string? locale = "en_GB")
    {
        Host = Boot(locale: locale, realLevels: true, title: true);
        Host.Step(3);
        return Host;
    }

    public static TheoryData<string, GameScreen> Starts() => new()
    {
        { "title", GameScreen.Title },
        { "not asked", GameScreen.Drawing },
        { "level", GameScreen.Drawing },
        { "editor", GameScreen.Editor },
        { "scene", GameScreen.Countdown },
        { "pack", GameScreen.Drawing },
    };

    /// <summary>Only a launch that asks for it and starts nowhere of its own opens on the title; every other run starts where it always has.</summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void TheTitleOpensOnlyOnAPlainLaunch(string start, GameScreen expected)
    {
        string packDir = Path.Combine(DataDir, "a-pack");
        Directory.CreateDirectory(packDir);
        File.WriteAllText(Path.Combine(packDir, "1"), "LINE_LENGTH 10\n");
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataDir = DataDir,
            Title = start != "not asked",
            StartLevel = start == "level" ? 3 : null,
            Editor = start == "editor",
            Showcase = start == "scene" ? "battle-demo" : null,
            Pack = start == "pack" ? LevelPack.Open(packDir, out _) : null,
        });
        Host.Step(5);
        Assert.Equal(expected, GameFlow.Current);
        Assert.Equal(expected == GameScreen.Title, Title.TitleWindow!.ActiveInHierarchy);
    }

    [Fact]
    public void TheTitlesButtonsLeadWhereTheySay()
    {
        Launch();
        Assert.Equal(GameScreen.Title, GameFlow.Current);
        Assert.Equal("PLAY", Title.t_Play!.Text);
        // Under the title the game waits: its time and its keys are held.
        Assert.Equal(0f, Time.TimeScale);
        Press(Key.Escape);
        Press(Key.Two);
        Assert.Equal(GameScreen.Title, GameFlow.Current);
        Assert.NotEqual(UnitType.archer, GAME.CurrentUnitType);

        Tap(Title.b_Levels);
        Assert.Equal(GameScreen.Levels, GameFlow.Current);
        Assert.True(Title.LevelsWindow!.ActiveInHierarchy);
        Press(Key.Escape);
        Assert.Equal(GameScreen.Title, GameFlow.Current);
        Tap(Title.b_Levels);
        Tap(Title.b_Back);
        Assert.Equal(GameScreen.Title, GameFlow.Current);

        var pause = Title.Pause!;
        Tap(Title.b_Settings);
        Assert.True(pause.SettingsWindow!.ActiveInHierarchy);
        Tap(pause.b_Back);
        Assert.False(pause.SettingsWindow.ActiveInHierarchy);
        Assert.False(pause.Menu!.ActiveInHierarchy);
        Assert.Equal(GameScreen.Title, GameFlow.Current);
        Tap(Title.b_Settings);
        Press(Key.Escape);
        Assert.Equal((GameScreen.Title, false), (GameFlow.Current, pause.Menu.ActiveInHierarchy));
        // A language chosen there puts the title in it at once.
        Tap(Title.b_Settings);
        Tap(pause.b_LanguageNext);
        Tap(pause.b_LanguageNext);
        Assert.NotEqual(Language.English, Localisation.CurrentLanguage);
        Assert.Equal(Localisation.getLocalisedText("TITLE_PLAY"), Title.t_Play!.Text);
        Press(Key.Escape);

        Tap(Title.b_Play);
        Assert.Equal(GameScreen.Drawing, GameFlow.Current);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Title.TitleWindow!.ActiveInHierarchy);

        Host.Dispose();
        Launch();
        Assert.False(Host.Ended);
        Tap(Title.b_Quit);
        Assert.True(Host.Ended);
        int frame = Host.Frame;
        Host.Step(10);
        Assert.Equal(frame, Host.Frame);
    }

    [Fact]
    public void TheLevelSelectShowsTheLevelsReachedWithTheirBestStars()
    {
        SaveProgress(5, stars: [(1, 3), (2, 1), (4, 2)]);
        Directory.CreateDirectory(Path.Combine(DataDir, ReplayStore.FolderName, ReplayStore.BestFolderName));
        File.WriteAllText(Path.Combine(DataDir, ReplayStore.FolderName, ReplayStore.BestFolderName, "campaign-2" + Replay.Extension), "");
        Launch();
        Assert.Equal("CONTINUE", Title.t_Play!.Text);
        Tap(Title.b_Levels);
        Assert.Equal((0, 3), (Title.Page, Title.PageCount));
        var tiles = Title.Tiles;
        for (int level = 1; level <= TitleScreen.TilesPerPage; level++)
        {
            var tile = tiles[level - 1];
            Assert.Equal(level, tile.Level);
            bool won = level < 5;
            Assert.Equal(level <= 5, tile.Button.Enabled);
            Assert.Equal(level > 5, tile.Lock.ActiveInHierarchy);
            Assert.Equal(won ? TitleScreen.Won : level == 5 ? TitleScreen.Current : TitleScreen.Locked, tile.Back.Color);
            int lit = tile.Stars.Count(s => s.GameObject.ActiveInHierarchy && s.Sprite == WinStars.LitSprite);
            Assert.Equal(StarStore.Of(level), lit);
            Assert.Equal(won, tile.Stars.All(s => s.GameObject.ActiveInHierarchy));
            Assert.Equal(level == 2, tile.Replay.GameObject.ActiveInHierarchy);
        }
        Tap(Title.b_PageNext);
        Tap(Title.b_PageNext);
        Assert.Equal(2, Title.Page);
        Assert.Equal(GAME.TOTAL_LEVELS_COUNT, tiles.Where(t => t.Button.GameObject.ActiveInHierarchy).Max(t => t.Level));
        Assert.False(Title.b_PageNext!.Interactable);

        // The packs of the data folder, on a tab of their own.
        Tap(Title.b_TabPacks);
        Assert.True(Title.t_NoPacks!.GameObject.ActiveInHierarchy);
        Assert.All(Title.PackRows, r => Assert.False(r.Button.GameObject.ActiveInHierarchy));
        string pack = Path.Combine(DataDir, LevelPacks.FolderName, "forts");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "1"), "LINE_LENGTH 10\n");
        File.WriteAllText(Path.Combine(pack, LevelPack.ManifestName), "NAME=Forts\nAUTHOR=Ann\n");
        Tap(Title.b_TabCampaign);
        Tap(Title.b_TabPacks);
        var row = Title.PackRows[0];
        Assert.Equal(("Forts", "Ann", "0 / 3"), (row.Name.Text, row.Author.Text, row.Stars.Text));
        Tap(row.Button);
        Assert.Equal(("Forts", GameScreen.Drawing), (PackPlay.Current?.Name, GameFlow.Current));
    }

    /// <summary>
    /// A won level played again gives its stars again but no gold; the progress, on disk and in play, stands where
    /// it stood, nothing of the level is reported, and its window leads back to the level select.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWonLevelPlayedAgainPaysNoGoldAndLeavesTheProgress(bool win)
    {
        // Stars of none: level 2 was won before the stars were kept.
        SaveProgress(5, gold: 300, levelCount: 9);
        Launch();
        // The launch counted the campaign's level start, as ever.
        string saved = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        var before = (GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount, GAME.Gold);
        Assert.Equal((5, 5, 300), (before.CurrentLevel, before.CurrentFakeLevel, before.Gold));
        Tap(Title.b_Levels);
        int reported = GAME.Analytics.Reported.Count;
        Tap(Title.Tiles[1].Button);
        Assert.Equal((GameScreen.Drawing, 2, true), (GameFlow.Current, GAME.CurrentLevel, LevelRevisit.Active));
        if (win)
        {
            WinTheField();
            Assert.Equal(0, GAME.GoldEarnedForLevel);
            Assert.False(WinWindow.b_Double!.GameObject.ActiveSelf);
            Assert.Equal("LEVELS", Mc.UI.t_WinButton!.Text);
            Assert.InRange(StarStore.Of(2), 1, 3);
            WaitForNext();
            Tap(WinWindow.b_Next);
        }
        else
        {
            GameFlow.Enter(GameState.PLAY);
            Host.Step(2);
            Assert.Equal(GameScreen.Fail, GameFlow.Screen);
            Assert.Equal("LEVELS", Mc.UI.t_FailButton!.Text);
            Tap(Mc.UI.b_Retry);
            Assert.Equal(0, StarStore.Of(2));
        }
        Assert.Equal(GameScreen.Levels, GameFlow.Current);
        Assert.False(LevelRevisit.Active);
        Assert.Equal(before, (GAME.CurrentLevel, GAME.CurrentFakeLevel, GAME.LevelCount, GAME.Gold));
        Assert.Equal(saved, File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName)));
        Assert.DoesNotContain(GAME.Analytics.Reported.Skip(reported), e => e.Name is "level_start" or "level_finish");
        // The campaign's own level is back behind the level select.
        Tap(Title.b_Back);
        Tap(Title.b_Play);
        Assert.Equal((GameScreen.Drawing, 5), (GameFlow.Current, GAME.CurrentLevel));
    }

    /// <summary>The stars won in one launch are on the title of the next, and so is the new best of a level played again.</summary>
    [Fact]
    public void StarsKeptAcrossALaunchAreShownOnTheTitle()
    {
        Launch();
        Assert.Equal("0", Title.t_Stars!.Text);
        Tap(Title.b_Play);
        WinTheField();
        int stars = StarStore.Of(1);
        Assert.InRange(stars, 1, 3);
        Host.Dispose();

        Launch();
        Assert.Equal(stars.ToString(CultureInfo.InvariantCulture), Title.t_Stars!.Text);
        Tap(Title.b_Levels);
        Assert.Equal(stars, Title.Tiles[0].Stars.Count(s => s.Sprite == WinStars.LitSprite));
    }

    /// <summary>
    /// A level's best fight, kept by a real session, is watched from its tile; the level select comes back after
    /// it, and the campaign is as it was. A run started with the replay itself opens on no title.
    /// </summary>
    [Fact]
    public void ALevelsBestReplayIsWatchedFromTheLevelSelect()
    {
        var script = TouchScript.Parse(File.ReadAllText(Levels.RecordedSessionTests.SessionPath), "level1-win.touch");
        Host = Boot(script: script, realLevels: true);
        Host.Step(1700);
        Host.Dispose();
        string bestFile = Path.Combine(DataDir, ReplayStore.FolderName, ReplayStore.BestFolderName, "campaign-1" + Replay.Extension);
        Assert.True(File.Exists(bestFile), "the session kept no best replay");

        Launch();
        Assert.Equal(2, GAME.CurrentLevel);
        Tap(Title.b_Levels);
        var tile = Title.Tiles[0];
        Assert.True(tile.Replay.GameObject.ActiveInHierarchy);
        Tap(tile.Replay);
        Assert.True(ReplayPlayback.Active);
        Assert.True(Host.StepUntil(() => GameFlow.Current == GameScreen.Levels, 4000), "the level select never came back");
        Assert.True(ReplayPlayback.SameAsRecorded);
        Assert.Equal(2, GAME.CurrentLevel);
        Tap(Title.b_Back);
        Tap(Title.b_Play);
        Assert.Equal((GameScreen.Drawing, 2), (GameFlow.Current, GAME.CurrentLevel));
        Host.Dispose();

        var replay = ReplayRead.FromFile(bestFile).Replay!;
        Host = new HeadlessHost(new HeadlessOptions { DataDir = Path.Combine(DataDir, "replay-run"), Replay = replay, Title = true });
        Host.Step(5);
        Assert.NotEqual(GameScreen.Title, GameFlow.Current);
        Assert.True(ReplayPlayback.Active);
    }
}
