using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>
/// The army screen: a 3 × 3 grid of floor cells and a trash can, built from <see cref="GAME.MergeCells"/> each time
/// the screen opens and written back before every save. Soldiers on the grid are models only; the highest level of
/// each kind decides the hat of that kind in the following battles.
/// </summary>
public sealed partial class MergePanel : Component
{
    /// <summary>The UI of one buy button.</summary>
    public sealed class BuyButton
    {
        public UiButton? b_Button;
        public UiButton? b_InnerButton;
        public UiImage? i_ButtonInnerIcon;
        public UiImage? i_BonusIcon;
        public UiText? t_BonusName;
        public UiText? t_BonusValue;
        public UiText? t_BonusPrice;
        public GameObject? go_HandTip;
    }

    public List<MergeCell> MergeCells = new();
    public Ray ray;
    public int cellLayer = Layers.Mask(Layers.Cell);
    public bool TouchStartedNow = true;
    public int CellChoosenToMerge = -1;
    public int CellSelectedNow = -1;
    public string State = "State";
    public bool AddSwordmanAddWatched;
    public bool AddSpearmanAddWatched;
    public bool AddArcherAddWatched;
    public GameObject? MergeCell_TrashCan;
    public List<Material> CellMaterials = new();
    public GameObject? MergeTip;
    public GameObject? SellWindow;
    public UiText? SellWindowText;
    public bool SellWindowOpened;
    public bool MergeWindowOpened;
    public List<BuyButton> l_Buttons = new();
    public List<string> l_ButtonsInnerSprites = new();

    // Scene references of our own: the next button, the two windows' close buttons, and the 3D stage under the
    // grid (a ground the pointer ray lands on between the cells).
    public UiButton? b_Next;
    public UiButton? b_CloseMergeTip;
    public UiButton? b_CloseSellWindow;
    public GameObject? Stage;

    /// <summary>One level badge per grid cell, in cell order.</summary>
    public List<LevelBadge> LevelBadges = new();

    public const int MaxLevel = 5;
    public const int TrashCan = 9;
    public static readonly Vector3 TrashCanPosition = new(8.06f, 0.01f, 9.91f);
    public static readonly Vector3 CameraPosition = new(-2, 22, -16);
    public static readonly Vector3 CameraAngles = new(60, 10, 0);

    /// <summary>
    /// Where a soldier stands from its cell's centre: in the front half, as the camera looks so flatly at the far
    /// rows that one standing in the middle would reach over its cell's far edge long before it reads.
    /// </summary>
    public static readonly Vector3 StandOffset = new(0, 0, -0.6f);

    /// <summary>
    /// A soldier on the grid turns this far from facing the camera: seen three-quarter on, a spearman's spear points
    /// across his cell instead of out of its near edge, and every kind reads rounder.
    /// </summary>
    public const float Yaw = -40f;

    /// <summary>Centre of grid cell <paramref name="i"/> (0–8): rows of three from the camera's side.</summary>
    public static Vector3 CellPosition(int i) => new(-4 + 4 * (i % 3), 0.01f, -4 + 4 * (i / 3));

    /// <summary>Binds this screen's buttons; the scene builds them before it adds this component.</summary>
    protected override void Created()
    {
        for (int i = 0; i < UnitKinds.All.Length && i < l_Buttons.Count; i++)
        {
            var handler = BuyHandler(UnitKinds.All[i].Type);
            l_Buttons[i].b_Button?.Bind(handler);
            l_Buttons[i].b_InnerButton?.Bind(handler);
        }
        b_Next?.Bind(NextButtonClicked);
        b_CloseMergeTip?.Bind(CloseMergeTip);
        b_CloseSellWindow?.Bind(CloseSellWindow);
        Rewards.Listen(RewardGranted);
    }

    protected override void Destroyed() => Rewards.StopListening(RewardGranted);

    /// <summary>A soldier granted for a video: a level-1 one in the first free cell, the army kept.</summary>
    void RewardGranted(string key)
    {
        if (Array.Find(UnitKinds.All, k => k.MergeRewardKey == key) is not { } kind || GAME.cam_?.MergePanel != GameObject) return;
        kind.MergeVideoWatched(this) = true;
        int cell = FindEmptyCell();
        if (cell >= 0) kind.AddInCell(this, cell, 1);
        WriteBack();
        GAME.SaveGameProgress();
        UpdateButtons();
    }

    /// <summary>Opening: the field is cleared and the grid is built from the stored army.</summary>
    protected override void OnEnabled()
    {
        var mc = GAME.cam_;
        GAME.ClearLevel();
        GameFlow.Enter(GameState.MERGE);
        for (int i = 0; i < 9; i++)
        {
            var entry = i < GAME.MergeCells.Count ? GAME.MergeCells[i] : ArmyCell.Empty;
            AddMergeCell(CellPosition(i), entry.Type, entry.Level);
        }
        if (MergeCell_TrashCan != null)
        {
            var trash = GameObject.Instantiate(MergeCell_TrashCan, TrashCanPosition, Quaternion.Identity);
            if (trash.GetComponent<MergeCell>() is { } cell)
            {
                cell.id = TrashCan;
                cell.pos = TrashCanPosition;
                MergeCells.Add(cell);
            }
        }
        mc?.SetDrawAreaHeight(-5f);
        if (mc?.cam is { } camera)
        {
            camera.Transform.Position = CameraPosition;
            camera.Transform.EulerAngles = CameraAngles;
        }
        AddSwordmanAddWatched = false;
        AddSpearmanAddWatched = false;
        AddArcherAddWatched = false;
        TouchStartedNow = true;
        CellChoosenToMerge = -1;
        CellSelectedNow = -1;
        Stage?.SetActive(true);
        RefreshLooks();
        UpdateButtons();
        PlaceBadges();
    }

    /// <summary>Closing: the cells go; the soldier models on them go with the next level load.</summary>
    protected override void OnDisabled()
    {
        foreach (var cell in MergeCells) GameObject.Destroy(cell.GameObject);
        MergeCells.Clear();
        Stage?.SetActive(false);
    }

    /// <summary>Each busy cell's badge shows its soldier's level beside the model, wherever the model is; a free cell's is hidden.</summary>
    void PlaceBadges()
    {
        var cam = GAME.cam_?.cam ?? Camera.Main;
        for (int i = 0; i < LevelBadges.Count; i++)
        {
            if (cam != null && i < 9 && i < MergeCells.Count && MergeCells[i] is { busy: true } cell)
                LevelBadges[i].Show(cam, cell.UnitInCell != null ? cell.UnitInCell.Transform.Position - StandOffset : cell.pos, cell.unitLevel);
            else LevelBadges[i].Hide();
        }
    }

    public void AddMergeCell(Vector3 pos, UnitType type, int level)
    {
        var floor = GAME.cam_?.MergeFloor;
        if (floor == null) return;
        var copy = GameObject.Instantiate(floor, pos, Quaternion.Identity);
        var cell = copy.GetComponent<MergeCell>();
        if (cell == null) return;
        cell.busy = false;
        cell.pos = pos;
        cell.UnitInCell = null;
        MergeCells.Add(cell);
        cell.id = MergeCells.Count - 1;
        if (level <= 0) return;
        cell.busy = true;
        cell.unitType = type;
        cell.unitLevel = level;
        UnitKinds.Of(type).AddInCell(this, cell.id, level);
    }

    public void AddArcherInCell(int cell, int level) => AddInCell(cell, UnitType.archer, level);
    public void AddSpearmanInCell(int cell, int level) => AddInCell(cell, UnitType.spearman, level);
    public void AddSwordsmanInCell(int cell, int level) => AddInCell(cell, UnitType.swordman, level);

    /// <summary>A standing model of the kind, grown by its level and wearing its hat, in a grid cell.</summary>
    void AddInCell(int index, UnitType type, int level)
    {
        var mc = GAME.cam_;
        if (mc == null || index < 0 || index >= MergeCells.Count || index == TrashCan) return;
        var cell = MergeCells[index];
        var template = UnitKinds.Of(type).PlayerTemplate(mc);
        if (template == null) return;
        var model = GameObject.Instantiate(template, cell.pos + StandOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + Yaw * MathUtil.Deg2Rad));
        model.Transform.LocalScale = new Vector3(ModelScale(level));
        model.GetComponent<Animator>()?.SetInteger(State, 0);
        // A model, not a soldier: it never fights, never walks, and the pointer's ray passes through it.
        if (model.GetComponent<Unit>() is { } unit) unit.Enabled = false;
        if (model.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        foreach (var collider in model.GetComponentsInChildren<Collider>(includeInactive: true)) collider.Enabled = false;
        // Where the cell says, not where the agent put it on waking.
        model.Transform.Position = cell.pos + StandOffset;
        mc.InitDecorForUnit(model, type, level);
        cell.busy = true;
        cell.unitType = type;
        cell.unitLevel = level;
        cell.UnitInCell = model;
    }

    /// <summary>
    /// The size of a soldier on the grid: it grows with its level as the templates do (3 + 0.4 per level), taken
    /// down so that from the army camera even a level-5 soldier with its hat stands inside its own cell's outline,
    /// in the back row too, where the view is flattest.
    /// </summary>
    public static float ModelScale(int level) => FitInCell * (3f + 0.4f * level);

    /// <summary>The share of the templates' size a soldier keeps on the grid (a level-5 spearman's spear in the near row is the tightest fit).</summary>
    public const float FitInCell = 0.215f;

    /// <summary>The lowest free grid cell, or −1 when all nine are taken (never the trash can).</summary>
    public int FindEmptyCell()
    {
        for (int i = 0; i < 9 && i < MergeCells.Count; i++)
            if (!MergeCells[i].busy) return i;
        return -1;
    }

    /// <summary>At least two level-1 soldiers of one kind stand on the grid.</summary>
    public bool HaveSomethingToMerge()
    {
        foreach (var kind in UnitKinds.All)
        {
            int n = 0;
            foreach (var cell in GridCells())
                if (cell.busy && cell.unitType == kind.Type && cell.unitLevel == 1) n++;
            if (n >= 2) return true;
        }
        return false;
    }

    /// <summary>The highest level of the kind on the grid, 0 when there is none.</summary>
    public int MaxUnitLevel(UnitType type)
    {
        int best = 0;
        foreach (var cell in GridCells())
            if (cell.busy && cell.unitType == type && cell.unitLevel > best) best = cell.unitLevel;
        return best;
    }

    /// <summary>The picked soldier may be sold unless it alone holds its kind's highest level.</summary>
    public bool CanDeleteThisUnit()
    {
        if (CellChoosenToMerge < 0 || CellChoosenToMerge > 8 || CellChoosenToMerge >= MergeCells.Count) return false;
        var picked = MergeCells[CellChoosenToMerge];
        if (!picked.busy) return false;
        int top = 0, atTop = 0;
        foreach (var cell in GridCells())
        {
            if (!cell.busy || cell.unitType != picked.unitType) continue;
            if (cell.unitLevel > top) (top, atTop) = (cell.unitLevel, 1);
            else if (cell.unitLevel == top) atTop++;
        }
        return picked.unitLevel < top || atTop >= 2;
    }

    /// <summary>Copies the grid into the stored army; a free cell is written as (archer, −1).</summary>
    public void WriteBack()
    {
        GAME.MergeCells.Clear();
        foreach (var cell in GridCells())
            GAME.MergeCells.Add(cell.busy ? new ArmyCell(cell.unitType, cell.unitLevel) : ArmyCell.Empty);
    }

    IEnumerable<MergeCell> GridCells()
    {
        for (int i = 0; i < 9 && i < MergeCells.Count; i++) yield return MergeCells[i];
    }
}
