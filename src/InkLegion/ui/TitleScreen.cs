using System.Globalization;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The title screen of a player's launch (play or continue, levels, settings, quit) with the stars won so far, and
/// the level select behind its Levels: the campaign's levels reached on pages of a grid, each with its best stars
/// and its best replay, and the packs of the data folder. The game waits behind both with its time held.
/// </summary>
public sealed class TitleScreen : Component
{
    /// <summary>One level's place on the grid.</summary>
    public sealed class Tile
    {
        public UiButton Button = null!;
        public UiImage Back = null!;
        public UiText Number = null!;
        public readonly List<UiImage> Stars = new();
        public UiButton Replay = null!;
        public GameObject Lock = null!;
        public int Level;
    }

    /// <summary>One pack's row on the packs' page.</summary>
    public sealed class PackRow
    {
        public UiButton Button = null!;
        public UiText Name = null!, Author = null!, Stars = null!;
        public LevelPack? Pack;
    }

    public const int TilesPerPage = 12;
    public const int PacksPerPage = 4;

    public static readonly Color Won = Color.FromHex(0xff9f1c), Current = Color.FromHex(0x39c25a), Locked = Color.FromHex(0xb9b2c6);
    public static readonly Color TabOn = Color.FromHex(0x3a7bff), TabOff = Color.FromHex(0x8d86a0);

    public GameObject? TitleWindow, LevelsWindow;
    public UiButton? b_Play, b_Levels, b_Settings, b_Quit;
    public UiText? t_Play, t_Stars, t_Level;
    public UiButton? b_Back, b_TabCampaign, b_TabPacks, b_PagePrev, b_PageNext;
    public UiImage? i_TabCampaign, i_TabPacks;
    public UiText? t_Page, t_NoPacks, t_PagePrev, t_PageNext;
    public readonly List<Tile> Tiles = new();
    public readonly List<PackRow> PackRows = new();
    public PauseMenu? Pause;

    bool _packsTab;
    int _page;
    IReadOnlyList<LevelPack> _packs = [];
    bool _watching;

    /// <summary>The packs' page is on view rather than the campaign's.</summary>
    public bool PacksTab => _packsTab;

    public int Page => _page;

    public int PageCount => _packsTab ? Math.Max(1, (_packs.Count + PacksPerPage - 1) / PacksPerPage)
        : (GAME.TOTAL_LEVELS_COUNT + TilesPerPage - 1) / TilesPerPage;

    protected override void Created()
    {
        b_Play?.Bind(Play);
        b_Levels?.Bind(OpenLevels);
        b_Settings?.Bind(() => Pause?.OpenSettingsFromTitle());
        b_Quit?.Bind(() => Engine.RequestQuit());
        b_Back?.Bind(BackToTitle);
        b_TabCampaign?.Bind(() => ChooseTab(false));
        b_TabPacks?.Bind(() => ChooseTab(true));
        b_PagePrev?.Bind(() => TurnPage(-1));
        b_PageNext?.Bind(() => TurnPage(+1));
        foreach (var tile in Tiles)
        {
            var t = tile;
            t.Button.Bind(() => PlayLevel(t.Level));
            t.Replay.Bind(() => WatchBest(t.Level));
        }
        foreach (var row in PackRows)
        {
            var r = row;
            r.Button.Bind(() => PlayPack(r.Pack));
        }
    }

    protected override void Step()
    {
        bool rtl = Localisation.RightToLeft;
        if (t_PagePrev != null) t_PagePrev.Text = rtl ? ">" : "<";
        if (t_PageNext != null) t_PageNext.Text = rtl ? "<" : ">";
        if (_watching && ReplayPlayback.Playing == null)
        {
            // The best replay has been watched: the campaign's level back on the field, and the level select over it.
            _watching = false;
            if (GAME.cam_ is { } mc) EditorSession.CloseScreens(mc);
            GAME.LoadLevel(GAME.CurrentLevel);
            ShowLevels();
        }
        if (Input.WasKeyPressed(Key.Escape) && LevelsWindow?.ActiveSelf == true && Pause?.SettingsWindow?.ActiveSelf != true) BackToTitle();
    }

    /// <summary>The title screen over the game.</summary>
    public void Show()
    {
        LevelsWindow?.SetActive(false);
        GameFlow.Close(GameScreen.Levels);
        TitleWindow?.SetActive(true);
        GameFlow.Open(GameScreen.Title);
        RefreshTitle();
    }

    /// <summary>The level select, over the title screen, on the page of the level in hand.</summary>
    public void ShowLevels()
    {
        TitleWindow?.SetActive(false);
        GameFlow.Open(GameScreen.Title);
        LevelsWindow?.SetActive(true);
        GameFlow.Open(GameScreen.Levels);
        _packsTab = false;
        _page = (LevelRevisit.Reached - 1) / TilesPerPage;
        RefreshLevels();
    }

    /// <summary>Both screens away: the game on.</summary>
    void Hide()
    {
        if (Pause?.SettingsWindow?.ActiveSelf == true) Pause.CloseSettings();
        TitleWindow?.SetActive(false);
        LevelsWindow?.SetActive(false);
        GameFlow.Close(GameScreen.Levels);
        GameFlow.Close(GameScreen.Title);
    }

    /// <summary>Play or continue: the campaign where it stands, already on the field behind.</summary>
    public void Play() => Hide();

    public void OpenLevels() => ShowLevels();

    public void BackToTitle() => Show();

    void RefreshTitle()
    {
        bool fresh = GAME.CurrentFakeLevel <= 1;
        Localisation.Show(t_Play, fresh ? "TITLE_PLAY" : "TITLE_CONTINUE");
        if (t_Stars != null) t_Stars.Text = StarStore.TotalOfAll().ToString(CultureInfo.InvariantCulture);
        string level = GAME.CurrentFakeLevel.ToString(CultureInfo.InvariantCulture);
        Localisation.Show(t_Level, "LEVEL", text => text + " " + level);
    }

    void ChooseTab(bool packs)
    {
        _packsTab = packs;
        _page = packs ? 0 : (LevelRevisit.Reached - 1) / TilesPerPage;
        RefreshLevels();
    }

    void TurnPage(int by)
    {
        _page = Math.Clamp(_page + by, 0, PageCount - 1);
        RefreshLevels();
    }

    /// <summary>The page on view, as the stars, the replays and the packs stand now.</summary>
    public void RefreshLevels()
    {
        if (_packsTab) _packs = LevelPacks.Installed();
        _page = Math.Clamp(_page, 0, PageCount - 1);
        if (i_TabCampaign != null) i_TabCampaign.Color = _packsTab ? TabOff : TabOn;
        if (i_TabPacks != null) i_TabPacks.Color = _packsTab ? TabOn : TabOff;
        int reached = LevelRevisit.Reached;
        for (int i = 0; i < Tiles.Count; i++)
        {
            var tile = Tiles[i];
            int level = _page * TilesPerPage + i + 1;
            bool shown = !_packsTab && level <= GAME.TOTAL_LEVELS_COUNT;
            tile.Button.GameObject.SetActive(shown);
            if (!shown) continue;
            tile.Level = level;
            bool open = level <= reached, won = LevelRevisit.Won(level);
            tile.Back.Color = won ? Won : open ? Current : Locked;
            tile.Button.Enabled = open;
            tile.Number.Text = level.ToString(CultureInfo.InvariantCulture);
            tile.Number.GameObject.SetActive(open);
            tile.Lock.SetActive(!open);
            int stars = StarStore.Of(level);
            for (int s = 0; s < tile.Stars.Count; s++)
            {
                tile.Stars[s].GameObject.SetActive(won);
                tile.Stars[s].Sprite = s < stars ? WinStars.LitSprite : WinStars.UnlitSprite;
            }
            tile.Replay.GameObject.SetActive(won && File.Exists(ReplayStore.BestPath(level, null)));
        }
        for (int i = 0; i < PackRows.Count; i++)
        {
            var row = PackRows[i];
            int at = _page * PacksPerPage + i;
            var pack = _packsTab && at < _packs.Count ? _packs[at] : null;
            row.Pack = pack;
            row.Button.GameObject.SetActive(pack != null);
            if (pack == null) continue;
            row.Name.Text = pack.Name;
            row.Author.Text = pack.Author ?? "";
            row.Stars.Text = StarStore.Total(pack.Id).ToString(CultureInfo.InvariantCulture) + " / " +
                             (pack.LevelCount * 3).ToString(CultureInfo.InvariantCulture);
        }
        t_NoPacks?.GameObject.SetActive(_packsTab && _packs.Count == 0);
        if (t_Page != null)
            t_Page.Text = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        if (b_PagePrev != null) b_PagePrev.Interactable = _page > 0;
        if (b_PageNext != null) b_PageNext.Interactable = _page < PageCount - 1;
    }

    /// <summary>A tile pressed: a won level is played again; the level in hand is the campaign's, on as ever.</summary>
    public void PlayLevel(int level)
    {
        if (level > LevelRevisit.Reached) return;
        Hide();
        if (LevelRevisit.Won(level)) LevelRevisit.Start(level);
    }

    /// <summary>The best won fight of a level, watched; the level select comes back after it.</summary>
    public void WatchBest(int level)
    {
        var replay = ReplayStore.Best(level, null);
        if (replay == null)
        {
            Log.Warning($"replays: the best replay of level {level.ToString(CultureInfo.InvariantCulture)} does not read; not played");
            RefreshLevels();
            return;
        }
        Hide();
        if (ReplayPlayback.Watch(replay, "level_select")) _watching = true;
        else ShowLevels();
    }

    public void PlayPack(LevelPack? pack)
    {
        if (pack == null) return;
        Hide();
        if (!PackPlay.Start(pack)) ShowLevels();
    }
}
