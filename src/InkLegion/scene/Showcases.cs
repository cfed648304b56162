namespace InkLegion.Scenes;

/// <summary>Scenes to look at without the level files: a ready battle, and every model side by side.</summary>
public static class Showcases
{
    public static readonly string[] Names = { "battle-demo", "models", "army", "ads" };

    /// <summary>Replaces the start of the game with the named showcase; call right after the game has booted.</summary>
    public static void Build(string name, int? units)
    {
        // Before the first frame, whose level start would save: a showcase never touches the saved progress.
        GAME.ProgressFrozen = true;
        switch (name)
        {
            case "battle-demo": BattleDemo.Build(units ?? 20); break;
            case "models": ModelGallery.Build(); break;
            case "army": ArmyShowcase.Build(); break;
            case "ads": AdShowcase.Build(); break;
            default: throw new ArgumentException("no showcase named " + name, nameof(name));
        }
        BattleFeedback.ArmiesBuilt();
    }
}
