namespace InkLegion.Platform;

/// <summary>A collision volume on a layer; triggers report contacts to the components of their object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    public int Layer => GameObject.Layer;
    public string Tag => GameObject.Tag;
}

/// <summary>The physics world: colliders, contacts and ray casts.</summary>
public static class Physics
{
    internal static void Reset() { }
}
