using System.Globalization;
using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>Picking a soldier up, carrying it over the grid and letting it go: move, merge, swap, sale or return.</summary>
public sealed partial class MergePanel
{
    /// <summary>The four cell looks, by index.</summary>
    public const int LookNormal = 0, LookHovered = 1, LookMergePartner = 2, LookSell = 3;

    const float CarryHeight = 3f;

    protected override void Step()
    {
        StepPointer();
        PlaceBadges();
    }

    void StepPointer()
    {
        if (SellWindowOpened || MergeWindowOpened) return;
        int chosenBefore = CellChoosenToMerge, selectedBefore = CellSelectedNow;
        if (WorldPointer.TouchCount > 0)
        {
            var touch = WorldPointer.GetTouch(0);
            // A new touch forgets the cell hovered during the last one, so a one-frame tap never drops onto it.
            if (touch.Phase == TouchPhase.Began) CellSelectedNow = -1;
            var cam = GAME.cam_?.cam ?? Camera.Main;
            if (cam == null) return;
            ray = cam.ScreenPointToRay(touch.Position);
            // The soldier drawn under the finger comes first: a head standing over the cell behind is still its
            // own soldier's. Only where no soldier is drawn does the floor under the finger decide.
            int cellHit = SoldierUnder(ray, except: TouchStartedNow ? -1 : CellChoosenToMerge);
            if (cellHit < 0 && Physics.Raycast(ray, out var hit, 1000f, cellLayer) &&
                hit.Collider?.GameObject.GetComponent<MergeCell>() is { } cell)
                cellHit = cell.id;
            if (cellHit < 0) CellSelectedNow = -1;
            else if (TouchStartedNow)
            {
                TouchStartedNow = false;
                CellChoosenToMerge = cellHit;
            }
            else CellSelectedNow = cellHit;
            if (CellChoosenToMerge is >= 0 and <= 8 && CellChoosenToMerge < MergeCells.Count &&
                MergeCells[CellChoosenToMerge] is { busy: true, UnitInCell: { } carried } &&
                Physics.Raycast(ray, out var ground, 1000f, ~0))
                carried.Transform.Position = new Vector3(ground.Point.X, CarryHeight, ground.Point.Z);
            if (CellChoosenToMerge != chosenBefore || CellSelectedNow != selectedBefore) RefreshLooks();
            return;
        }
        TouchStartedNow = true;
        if (CellChoosenToMerge == -1) return;
        Drop(CellChoosenToMerge, CellSelectedNow);
        CellChoosenToMerge = -1;
        RefreshLooks();
    }

    /// <summary>
    /// The grid cell whose soldier's drawn body the ray meets first (the one drawn in front), leaving out cell
    /// <paramref name="except"/>; −1 when the ray passes every soldier.
    /// </summary>
    public int SoldierUnder(Ray pointer, int except = -1)
    {
        int best = -1;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 9 && i < MergeCells.Count; i++)
        {
            if (i == except || MergeCells[i] is not { busy: true, UnitInCell: { } model }) continue;
            if (DrawnShapes.Raycast(model, pointer, out float d) && d < nearest) (best, nearest) = (i, d);
        }
        return best;
    }

    /// <summary>Resolves letting go of the soldier picked in <paramref name="s"/> over cell <paramref name="t"/>.</summary>
    void Drop(int s, int t)
    {
        if (s == TrashCan || s < 0 || s >= MergeCells.Count) return;
        var from = MergeCells[s];
        if (!from.busy || from.UnitInCell == null)
        {
            // Read after the pick is reset, as the message always was.
            Log.Info("Прростой CellChoosenToMerge=" + (-1).ToString(CultureInfo.InvariantCulture) + " CellSelectedNow=" +
                     t.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (t == TrashCan)
        {
            if (CanDeleteThisUnit()) Sell(from);
            else ReturnToCell(from);
            return;
        }
        if (t == s || t < 0 || t >= MergeCells.Count)
        {
            ReturnToCell(from);
            return;
        }
        var to = MergeCells[t];
        if (!to.busy)
        {
            to.UnitInCell = from.UnitInCell;
            to.unitType = from.unitType;
            to.unitLevel = from.unitLevel;
            to.busy = true;
            PlaceAtCentre(to);
            from.busy = false;
            from.UnitInCell = null;
            return;
        }
        if (to.unitType == from.unitType && to.unitLevel == from.unitLevel && to.unitLevel < MaxLevel)
        {
            Merge(from, to);
            return;
        }
        Log.Info("Свапаем клетки " + s.ToString(CultureInfo.InvariantCulture) + " и " + t.ToString(CultureInfo.InvariantCulture));
        (from.UnitInCell, to.UnitInCell) = (to.UnitInCell, from.UnitInCell);
        (from.unitType, to.unitType) = (to.unitType, from.unitType);
        (from.unitLevel, to.unitLevel) = (to.unitLevel, from.unitLevel);
        PlaceAtCentre(from);
        PlaceAtCentre(to);
    }

    static void ReturnToCell(MergeCell cell) => PlaceAtCentre(cell);

    static void PlaceAtCentre(MergeCell cell)
    {
        if (cell.UnitInCell != null) cell.UnitInCell.Transform.Position = cell.pos + StandOffset;
    }

    /// <summary>Two equal soldiers become one of the next level in the target cell: bigger, with the new hat.</summary>
    void Merge(MergeCell from, MergeCell to)
    {
        GameObject.Destroy(from.UnitInCell);
        from.busy = false;
        from.UnitInCell = null;
        int level = to.unitLevel + 1;
        GameObject.Destroy(to.UnitInCell);
        to.UnitInCell = null;
        UnitKinds.Of(to.unitType).AddInCell(this, to.id, level);
        UpdateButtons();
    }

    /// <summary>
    /// Half of the kind's price summed over the 2^(level − 1) soldiers of level 1 the sold one stands for, each
    /// 50 cheaper than the one before; a sum that would go below nothing pays nothing.
    /// </summary>
    public static int Refund(int price, int level)
    {
        long n = 1L << Math.Clamp(level - 1, 0, 20);
        long sum = (n * price - 25L * n * (n - 1)) / 2;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }

    void Sell(MergeCell cell)
    {
        var type = cell.unitType;
        int level = cell.unitLevel;
        GameObject.Destroy(cell.UnitInCell);
        cell.busy = false;
        cell.UnitInCell = null;
        int refund = Refund(UnitKinds.Of(type).MergePrice(), level);
        GAME.AddGold(refund);
        string amount = refund.ToString(CultureInfo.InvariantCulture);
        Log.Info("Sold for " + amount);
        WriteBack();
        GAME.SaveGameProgress();
        UpdateButtons();
        SellWindowOpened = true;
        SellWindow?.SetActive(true);
        // The window's own coin stands beside the amount: the game pays in coins, not dollars.
        if (SellWindowText != null) SellWindowText.Text = amount;
    }

    /// <summary>Gives every cell the look that says what letting go over it would do.</summary>
    public void RefreshLooks()
    {
        int s = CellChoosenToMerge, t = CellSelectedNow;
        bool carrying = s >= 0 && s < MergeCells.Count && MergeCells[s].busy;
        for (int i = 0; i < 9 && i < MergeCells.Count; i++)
        {
            var cell = MergeCells[i];
            int look = LookNormal;
            if (carrying && i != s)
            {
                var picked = MergeCells[s];
                if (i == t) look = LookHovered;
                else if (cell.busy && cell.unitType == picked.unitType && cell.unitLevel == picked.unitLevel && cell.unitLevel <= 4)
                    look = LookMergePartner;
            }
            SetLook(cell, look);
        }
        if (MergeCells.Count > TrashCan)
            SetLook(MergeCells[TrashCan], t == TrashCan && s is >= 0 and <= 8 && CanDeleteThisUnit() ? LookSell : LookNormal);
    }

    void SetLook(MergeCell cell, int look)
    {
        if (look < CellMaterials.Count && cell.Look is { } renderer) renderer.Material = CellMaterials[look];
    }

    public void CloseSellWindow()
    {
        SellWindowOpened = false;
        SellWindow?.SetActive(false);
    }

    public void CloseMergeTip()
    {
        MergeWindowOpened = false;
        MergeTip?.SetActive(false);
    }
}
