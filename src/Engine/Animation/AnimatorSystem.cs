namespace Arcshot.Engine;

/// <summary>
/// Evaluates every active and enabled animator in the frame's animation phase: after the per-frame handlers
/// have set parameters and before the after-animation handlers pose over the result.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator> animators = new(64);

    /// <summary>Animators in the running world (active or not).</summary>
    public int count => animators.Count;

    internal void Add(Animator animator)
    {
        if (animator.systemIndex >= 0) return;
        animator.systemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = animator.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != animator) return;
        int last = animators.Count - 1;
        animators[i] = animators[last];
        animators[i].systemIndex = i;
        animators.RemoveAt(last);
        animator.systemIndex = -1;
    }

    protected internal override void Animate()
    {
        TimeState time = engine.time;
        float scaled = time.deltaTime;
        // The wall clock is capped like the game clock, so a long hitch does not skip a whole animation.
        float unscaled = MathF.Min(time.unscaledDeltaTime, time.maximumDeltaTime);
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            if (!a.isActiveAndEnabled) continue;
            a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
        }
    }
}
