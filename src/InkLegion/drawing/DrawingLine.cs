using InkLegion.Platform;

namespace InkLegion;

/// <summary>The stroke under the pointer. For now it only holds the pause flag a level load clears.</summary>
public sealed class DrawingLine : Component
{
    public bool RemovePause;
}
