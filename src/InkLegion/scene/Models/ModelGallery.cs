using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Every soldier, boss, hat and obstacle on the field at once, to look at them.</summary>
public static class ModelGallery
{
    /// <summary>The stage is laid out when it starts, after the game's own scene controller has.</summary>
    public static void Build() => new GameObject("ModelGallery").AddComponent<GalleryStage>();
}
