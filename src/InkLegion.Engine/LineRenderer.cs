/*
 * Keeps the points, width and colour of one line; positionCount must size the list before
 * SetPosition can fill it.
 */
using System.Numerics;

namespace InkLegion.Platform;

/// <summary>A thick line through a list of world points, drawn with round joints.</summary>
public sealed class LineRenderer : Component
{
    List<Vector3> _positions = new();

    public float Width = 0.35f;
    public Color Color = new(40, 60, 160);

    public int positionCount
    {
        get => _positions.Count;
        // Growing repeats the last point, so new points add no length until set: going from 2 to 4
        // makes points 2 and 3 equal point 1.
        set
        {
            while (_positions.Count < value) _positions.Add(_positions.Count > 0 ? _positions[^1] : Vector3.Zero);
            if (_positions.Count > value) _positions.RemoveRange(value, _positions.Count - value);
        }
    }

    /// <summary>
    /// An index outside the list is ignored, whereas GetPosition throws for it.
    /// </summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index >= 0 && index < _positions.Count) _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>
    /// The live list, not a snapshot: later edits show through it.
    /// </summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    protected internal override void CopiedFrom(Component template)
    {
        // Each copy draws its own line.
        _positions = new List<Vector3>(((LineRenderer)template)._positions);
    }
}
