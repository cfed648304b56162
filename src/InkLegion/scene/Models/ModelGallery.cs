using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Every soldier, hat, boss kind, obstacle and preview icon on the field at once, to look at them.</summary>
public static class ModelGallery
{
    /// <summary>The stage is laid out when it starts, after the game's own scene controller has.</summary>
    public static void Build() => new GameObject("ModelGallery").AddComponent<GalleryStage>();
}
