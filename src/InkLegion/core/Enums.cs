namespace InkLegion;

public enum GameState
{
    PLAY = 0,
    BONUS_PANEL_ACTIVED = 1,
    WAIT_FOR_PLAYERS_MOVE = 2,
    ROUND_START_TIMER = 3,
    PAUSE = 4,
    EDITOR_MODE = 5,
    MERGE = 6,
}

public enum LevelResult { NONE = 0, WIN = 1, LOSE = 2 }

public enum UnitType { swordman = 0, spearman = 1, archer = 2 }

/// <summary>Value = 9 × family (IMPOSTOR 0, FALLGUY 1) + 3 × size (SMALL, MIDDLE, BIG) + kind (SWORDMAN, SPEARMAN, ARCHER).</summary>
public enum BossType
{
    IMPOSTOR_SMALL_SWORDMAN = 0,
    IMPOSTOR_SMALL_SPEARMAN = 1,
    IMPOSTOR_SMALL_ARCHER = 2,
    IMPOSTOR_MIDDLE_SWORDMAN = 3,
    IMPOSTOR_MIDDLE_SPEARMAN = 4,
    IMPOSTOR_MIDDLE_ARCHER = 5,
    IMPOSTOR_BIG_SWORDMAN = 6,
    IMPOSTOR_BIG_SPEARMAN = 7,
    IMPOSTOR_BIG_ARCHER = 8,
    FALLGUY_SMALL_SWORDMAN = 9,
    FALLGUY_SMALL_SPEARMAN = 10,
    FALLGUY_SMALL_ARCHER = 11,
    FALLGUY_MIDDLE_SWORDMAN = 12,
    FALLGUY_MIDDLE_SPEARMAN = 13,
    FALLGUY_MIDDLE_ARCHER = 14,
    FALLGUY_BIG_SWORDMAN = 15,
    FALLGUY_BIG_SPEARMAN = 16,
    FALLGUY_BIG_ARCHER = 17,
}

/// <summary>One cell of the army grid: a soldier kind and level; a level of 0 or less is an empty cell.</summary>
public record struct ArmyCell(UnitType Type, int Level)
{
    public static readonly ArmyCell Empty = new(UnitType.archer, -1);
}
