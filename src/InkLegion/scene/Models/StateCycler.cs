using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>Steps an animator through its states on a timer, so a model on show plays every pose.</summary>
public sealed class StateCycler : Component
{
    public Animator? Animator;
    public float Period = 2f;
    public int Offset;
    public int StateCount = 5;

    protected override void Start() => Animator ??= GameObject.GetComponent<Animator>();

    protected override void Step()
    {
        if (Animator == null) return;
        int k = ((int)(Time.Elapsed / Period) + Offset) % StateCount;
        Animator.SetInteger("State", k);
    }
}
