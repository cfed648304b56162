using InkLegion.Platform;
using InkLegion.Scenes;

namespace InkLegion;

/// <summary>Starts a run of the game the way a fresh launch does.</summary>
public static class GameBoot
{
    public static MainCamera Start(EngineOptions options)
    {
        Engine.Boot(options);
        ResetStatics();
        return GameScene.Build();
    }

    /// <summary>Every static of the game back to its launch value.</summary>
    public static void ResetStatics()
    {
        GAME.Init();
        Localisation.Reset();
        BuildSettings.Reset();
    }
}
