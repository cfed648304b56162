using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>The points of a built model that the game hangs things on.</summary>
public sealed class ModelBones
{
    /// <summary>Top of the head: a hat placed here at the origin sits on the head and moves with it.</summary>
    public Transform HatBone = null!;

    /// <summary>Where shots leave the blaster; for melee weapons the hand.</summary>
    public Transform Muzzle = null!;

    /// <summary>Bosses only: local +y runs along the blade, hilt to tip, <see cref="BladeLength"/> long.</summary>
    public Transform? Blade;

    public float BladeLength;

    public Poser Poser = null!;
}
