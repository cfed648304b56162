namespace InkLegion.Scenes;

/// <summary>Scenes to look at without the level files: a ready battle, every model side by side, the army screen, the ads, a win.</summary>
public static class Showcases
{
    public static readonly string[] Names = { "battle-demo", "models", "army", "ads", "results" };

    /// <summary>Replaces the start of the game with the named showcase; call right after the game has booted.</summary>
    public static void Build(string name, int? units)
    {
        // Before the first frame, whose level start would save: a showcase never touches the saved progress.
        GAME.ProgressFrozen = true;
        FightRecorder.Off = true;
        switch (name)
        {
            case "battle-demo": BattleDemo.Build(units ?? 20); break;
            case "models": ModelGallery.Build(); break;
            case "army": ArmyShowcase.Build(); break;
            case "ads": AdShowcase.Build(); break;
            case "results": ResultShowcase.Build(units ?? 1); break;
            default: throw new ArgumentException("no showcase named " + name, nameof(name));
        }
        BattleFeedback.ArmiesBuilt();
    }
}
