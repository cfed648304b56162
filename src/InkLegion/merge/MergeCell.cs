using System.Numerics;
using InkLegion.Platform;

namespace InkLegion;

/// <summary>One floor cell of the army grid (0–8), or the trash can (9).</summary>
public sealed class MergeCell : Component
{
    public int id;
    public bool busy;
    public Vector3 pos;
    public UnitType unitType;
    public int unitLevel = 1;
    public GameObject? UnitInCell;

    /// <summary>The renderer whose look says what a drop here would do; the cell's own when not set.</summary>
    public MeshRenderer? Renderer;

    public MeshRenderer? Look => Renderer ?? GameObject.GetComponent<MeshRenderer>();
}
