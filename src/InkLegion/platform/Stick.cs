using System.Numerics;

namespace InkLegion.Platform;

/// <summary>The on-screen stick: reports two named axes in [−1, 1] and can hide itself while not touched.</summary>
public sealed class Stick : Component
{
    /// <summary>Hide the stick's pictures while no finger is on it.</summary>
    public bool HideWhenNotTouched;

    public Vector2 Axes { get; internal set; }
    public bool Pressed { get; internal set; }

    protected internal override void Step()
    {
        if (!HideWhenNotTouched) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf != Pressed) children[i].GameObject.SetActive(Pressed);
    }

    /// <summary>"Horizontal" or "Vertical"; 0 for any other name.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axes.X,
        "Vertical" => Axes.Y,
        _ => 0f,
    };
}
