using System.Numerics;
using InkLegion.Platform;

namespace InkLegion.Tests.Loop;

/// <summary>The army grid: built from the stored army, dragged, merged, swapped, sold, written back.</summary>
[Collection(GameCollection.Name)]
public class ArmyGridTests : LoopTest
{
    [Fact]
    public void AFirstRunShowsOneSwordsmanAndLeavingUnchangedWritesTheSameArmyBack()
    {
        Start(level: 2);
        Mc.MergePanel!.SetActive(true);
        Host.Step();
        var panel = Army;
        Assert.Equal(GameState.MERGE, GAME.gameState);
        Assert.Equal(GameScreen.Army, GameFlow.Screen);
        Assert.Equal(10, panel.MergeCells.Count);
        Assert.Equal(Enumerable.Range(0, 10), panel.MergeCells.Select(c => c.id));
        Assert.Equal(new[] { C(Sw, 1) }.Concat(Enumerable.Repeat(ArmyCell.Empty, 8)), Grid(panel));
        var model = panel.MergeCells[0].UnitInCell!;
        Assert.Equal(MergePanel.ModelScale(1), model.Transform.LocalScale.X, 3);
        Assert.False(model.GetComponent<Unit>()!.Enabled);
        Assert.Empty(GAME.Units);
        Assert.Equal(-5f, Mc.FloorDrawArea!.Transform.Position.Y);
        Assert.Equal(MergePanel.CameraPosition, Mc.cam!.Transform.Position);
        Assert.False(Mc.BattleHud!.ActiveSelf);

        // A stored cell of level 0 or below is free whatever its kind, and comes back as (archer, −1).
        GAME.MergeCells[4] = new ArmyCell(Sp, 0);
        panel.WriteBack();
        Assert.Equal(new[] { C(Sw, 1) }.Concat(Enumerable.Repeat(ArmyCell.Empty, 8)), GAME.MergeCells);
    }

    [Fact]
    public void QueriesOverTheGrid()
    {
        Start(level: 2);
        var panel = OpenArmy(C(Ar, 5), C(Ar, 4), C(Ar, 4), C(Sw, 1), C(Sw, 1), C(Sp, 2), C(Sp, 2), C(Sp, 3), C(Sw, 2));
        Assert.Equal(-1, panel.FindEmptyCell()); // all nine busy; the trash can is never a free cell
        Assert.Equal((5, 2, 3), (panel.MaxUnitLevel(Ar), panel.MaxUnitLevel(Sw), panel.MaxUnitLevel(Sp)));
        Assert.True(panel.HaveSomethingToMerge()); // two level-1 swordsmen
        // The one level-5 archer alone holds its kind's top level: it may not be sold; the level-4 ones may.
        panel.CellChoosenToMerge = 0;
        Assert.False(panel.CanDeleteThisUnit());
        panel.CellChoosenToMerge = 1;
        Assert.True(panel.CanDeleteThisUnit());
        panel.CellChoosenToMerge = -1;

        var other = OpenAgain(C(Ar, 5), C(Ar, 5), C(Sp, 2), C(Sp, 2));
        Assert.Equal(4, other.FindEmptyCell());
        Assert.Equal(0, other.MaxUnitLevel(Sw));
        Assert.Equal(1, GAME.GetMaxUnitLevel(Sw));
        Assert.False(other.HaveSomethingToMerge()); // equal soldiers, but none of level 1
        other.CellChoosenToMerge = 1;
        Assert.True(other.CanDeleteThisUnit()); // two level-5 archers: either may go
    }

    MergePanel OpenAgain(params ArmyCell[] army)
    {
        Mc.MergePanel!.SetActive(false);
        Host.Step();
        return OpenArmy(army);
    }

    public static TheoryData<string, ArmyCell[], int, int, ArmyCell[]> Drops => new()
    {
        { "move to a free cell", [C(Sw, 1)], 0, 4, [Empty, Empty, Empty, Empty, C(Sw, 1)] },
        { "merge two equal", [C(Ar, 1), C(Ar, 1)], 0, 1, [Empty, C(Ar, 2)] },
        { "merge at level 4", [C(Sp, 4), Empty, C(Sp, 4)], 2, 0, [C(Sp, 5)] },
        { "two level-5 swap instead", [C(Ar, 5), C(Ar, 5)], 0, 1, [C(Ar, 5), C(Ar, 5)] },
        { "other kind swaps", [C(Sp, 2), C(Ar, 2)], 0, 1, [C(Ar, 2), C(Sp, 2)] },
        { "other level swaps", [C(Sw, 1), C(Sw, 2)], 0, 1, [C(Sw, 2), C(Sw, 1)] },
        { "back onto itself", [C(Sw, 3)], 0, 0, [C(Sw, 3)] },
        { "the last of the top level is not sold", [C(Sw, 3), C(Sw, 1)], 0, MergePanel.TrashCan, [C(Sw, 3), C(Sw, 1)] },
        { "an empty cell carries nothing", [Empty, C(Sw, 1)], 0, 1, [Empty, C(Sw, 1)] },
    };

    static ArmyCell Empty => ArmyCell.Empty;

    [Theory]
    [MemberData(nameof(Drops))]
    public void LettingGoDecidesWhatHappens(string what, ArmyCell[] army, int from, int to, ArmyCell[] expected)
    {
        Start(level: 2);
        var panel = OpenArmy(army);
        Drag(from, to);
        var want = expected.Concat(Enumerable.Repeat(Empty, 9 - expected.Length)).ToArray();
        Assert.True(want.SequenceEqual(Grid(panel)), what + ": " + string.Join(" ", Grid(panel)));
        // Every busy cell has its model standing at its centre, grown for its level.
        foreach (var cell in panel.MergeCells.Take(9).Where(c => c.busy))
        {
            Assert.Equal(cell.pos + MergePanel.StandOffset, cell.UnitInCell!.Transform.Position);
            Assert.Equal(MergePanel.ModelScale(cell.unitLevel), cell.UnitInCell.Transform.LocalScale.X, 3);
        }
        Assert.Equal(-1, panel.CellChoosenToMerge);
        Assert.Equal(0, GAME.Gold);
    }

    [Fact]
    public void AMergedSoldierGrowsAndWearsTheNewHat()
    {
        Start(level: 2);
        var panel = OpenArmy(C(Ar, 1), C(Ar, 1));
        Drag(0, 1);
        var model = panel.MergeCells[1].UnitInCell!;
        // Grown as the templates grow a level: 3.8 against 3.4.
        Assert.Equal(MergePanel.ModelScale(1) * 3.8f / 3.4f, model.Transform.LocalScale.X, 3);
        Assert.Contains(Descendants(model), go => go.Name.StartsWith("Hat_Archer_Lvl_2", StringComparison.Ordinal));
        Assert.Null(panel.MergeCells[0].UnitInCell);
    }

    static IEnumerable<GameObject> Descendants(GameObject go) =>
        go.Transform.Children.SelectMany(c => new[] { c.GameObject }.Concat(Descendants(c.GameObject)));

    [Fact]
    public void LettingGoBetweenTheCellsOrOffTheGridReturnsTheSoldier()
    {
        Start(level: 2);
        var panel = OpenArmy(C(Sw, 2));
        var between = (CellOnScreen(0) + CellOnScreen(1)) / 2f;
        Drag(0, between);
        Drag(0, new Vector2(5, 5));
        Assert.Equal(C(Sw, 2), Grid(panel)[0]);
        Assert.Equal(panel.MergeCells[0].pos + MergePanel.StandOffset, panel.MergeCells[0].UnitInCell!.Transform.Position);
    }

    [Fact]
    public void TheCarriedSoldierFloatsUnderThePointerAndTheCellsLightUp()
    {
        Start(level: 2);
        var panel = OpenArmy(C(Ar, 3), C(Ar, 3), C(Sw, 3), C(Ar, 2));
        var looks = panel.CellMaterials;
        Host.Touch(true, CellOnScreen(0));
        Host.Step();
        Host.Touch(true, CellOnScreen(4));
        Host.Step();
        var carried = panel.MergeCells[0].UnitInCell!.Transform.Position;
        Assert.Equal(3f, carried.Y);
        Assert.Equal(new Vector2(0, 0), new Vector2(MathF.Round(carried.X), MathF.Round(carried.Z)));
        Material Look(int i) => panel.MergeCells[i].Look!.Material!;
        Assert.Same(looks[MergePanel.LookNormal], Look(0)); // the picked one
        Assert.Same(looks[MergePanel.LookMergePartner], Look(1)); // same kind and level
        Assert.Same(looks[MergePanel.LookNormal], Look(2)); // another kind
        Assert.Same(looks[MergePanel.LookNormal], Look(3)); // another level
        Assert.Same(looks[MergePanel.LookHovered], Look(4)); // under the pointer
        // Over the trash can, with another level-3 archer to keep the top level: it may be sold.
        Host.Touch(true, CellOnScreen(MergePanel.TrashCan));
        Host.Step();
        Assert.Same(looks[MergePanel.LookSell], Look(MergePanel.TrashCan));
        Host.Touch(false, CellOnScreen(MergePanel.TrashCan));
        Host.Step();
        // Let go: all looks back to normal. The four looks are told apart by their colours.
        Assert.All(Enumerable.Range(0, 10), i => Assert.Same(looks[MergePanel.LookNormal], Look(i)));
        Assert.Equal(4, looks.Select(l => l.Color).Distinct().Count());
    }

    [Fact]
    public void ASaleRefundsHalfThePricesSavesAndShowsTheSaleWindow()
    {
        Start(level: 2);
        GAME.PriceForArcherMerge = 300;
        var panel = OpenArmy(C(Ar, 3), C(Ar, 3));
        Drag(0, MergePanel.TrashCan);
        Assert.Equal(450, GAME.Gold);
        Assert.Equal(300, GAME.PriceForArcherMerge);
        Assert.Equal(new[] { Empty, C(Ar, 3) }, Grid(panel).Take(2));
        Assert.True(panel.SellWindowOpened);
        Assert.True(panel.SellWindow!.ActiveSelf);
        // The amount beside the window's coin, under a line saying what it is: no dollars in a game of coins.
        Assert.Equal("450", panel.SellWindowText!.Text);
        var window = panel.SellWindow!;
        Assert.Equal("coin", Host.Find("SellCoin")!.GetComponent<UiImage>()!.Sprite);
        Assert.True(Host.Find("SellCoin")!.ActiveInHierarchy);
        Assert.Equal("Sold for", Host.TextOf("SellCaption"));
        Assert.DoesNotContain(window.GetComponentsInChildren<UiText>(), t => t.Text.Contains('$'));
        Assert.Contains("Sold for 450", LogText(DataDir));
        string saved = File.ReadAllText(Path.Combine(DataDir, GAME.ProgressFileName));
        Assert.Contains("GOLD=450\n", saved);
        Assert.Equal(1, saved.Split('\n').Count(l => l == "MERGE_CELL archer 3"));

        // While the window is open the grid does not answer; its button closes it.
        Drag(1, 4);
        Assert.Equal(C(Ar, 3), Grid(panel)[1]);
        Tap(panel.b_CloseSellWindow);
        Assert.False(panel.SellWindowOpened);
        Drag(1, 4);
        Assert.Equal(C(Ar, 3), Grid(panel)[4]);
    }

    [Theory]
    [InlineData(250, 1, 125)]
    [InlineData(251, 1, 125)]
    [InlineData(300, 2, 275)]
    [InlineData(300, 3, 450)]
    [InlineData(400, 4, 900)]
    [InlineData(500, 5, 1000)]
    [InlineData(375, 5, 0)]
    [InlineData(200, 5, 0)] // the sum goes below nothing: nothing, never a loss of gold
    public void TheRefundIsHalfOfTheLevelOnesASoldierStandsFor(int price, int level, int refund) =>
        Assert.Equal(refund, MergePanel.Refund(price, level));

    [Fact]
    public void ANewTouchForgetsTheCellHoveredByTheLastOne()
    {
        Start(level: 2);
        var panel = OpenArmy(C(Sw, 1), Empty, C(Sp, 2));
        // Carry the swordsman over cell 4 and bring it back home: cell 4 was the last one hovered.
        Drag(0, CellOnScreen(4), frames: 6);
        Host.Touch(true, CellOnScreen(4));
        Host.Step();
        Host.Touch(true, CellOnScreen(0));
        Host.Step();
        Host.Touch(false, CellOnScreen(0));
        Host.Step();
        // A one-frame tap on the spearman must not drop it onto the cell hovered before.
        Host.Touch(true, CellOnScreen(2));
        Host.Step();
        Host.Touch(false, CellOnScreen(2));
        Host.Step();
        Assert.Equal(C(Sp, 2), Grid(panel)[2]);
    }

    [Fact]
    public void ATapOnABuyButtonPicksNoSoldier()
    {
        Start(level: 2, gold: 1000);
        var panel = OpenArmy(C(Sw, 1));
        Tap(panel.l_Buttons[0].b_Button);
        Assert.Equal(-1, panel.CellChoosenToMerge);
        Assert.Equal(new[] { C(Sw, 1), C(Sw, 1) }, Grid(panel).Take(2));
    }
}
