namespace Arcshot.Engine;

// Advancing a layer by one frame and firing its transitions.
public sealed partial class Animator
{
    void Advance(int layerIndex, float step)
    {
        AnimatorLayer layer = boundController!.layers[layerIndex];
        ref LayerPlayback p = ref playback[layerIndex];
        if (p.hold) { p.hold = false; step = 0f; }

        AnimatorState current = layer.states[p.state];
        p.previousTime = p.time;
        p.time = StateTime(current, p.time, step);
        if (p.inTransition)
        {
            AnimatorState next = layer.states[p.next];
            p.nextTime = StateTime(next, p.nextTime, step);
            p.fadeElapsed += MathF.Abs(step);
            if (p.fadeElapsed < p.fadeDuration) return; // a fade runs to its end before anything else may fire
            p.state = p.next;
            p.time = p.previousTime = p.nextTime;
            p.next = -1;
        }
        FireTransitions(layer, ref p);
    }

    float StateTime(AnimatorState state, float time, float step)
        => state.timeParameter >= 0 ? state.ParameterTime(values[state.timeParameter]) : time + step * state.speed / state.length;

    void FireTransitions(AnimatorLayer layer, ref LayerPlayback p)
    {
        AnimatorTransition[] any = layer.anyTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            AnimatorTransition t = any[i];
            if (t.to == p.state && !t.canTransitionToSelf) continue;
            if (Fires(t, layer, ref p)) { Begin(t, ref p); return; }
        }
        AnimatorTransition[] own = layer.states[p.state].transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (Fires(own[i], layer, ref p)) { Begin(own[i], ref p); return; }
        }
    }

    bool Fires(AnimatorTransition t, AnimatorLayer layer, ref LayerPlayback p)
    {
        if (t.hasExitTime && !ExitTimeReached(p.previousTime, p.time, t.exitTime, layer.states[p.state].loop)) return false;
        AnimatorCondition[] conditions = t.conditions;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(values[conditions[i].parameter])) return false;
        // A trigger is spent by the transition that used it.
        AnimatorParameter[] parameters = boundController!.parameters;
        for (int i = 0; i < conditions.Length; i++)
            if (parameters[conditions[i].parameter].type == AnimatorParameterType.Trigger) values[conditions[i].parameter] = 0f;
        return true;
    }

    /// <summary>
    /// Whether a state has played to a transition's exit time. Below 1 on a looping state the exit comes round
    /// every cycle (reached once the cycle's fraction passes it, or when a cycle ended during this frame);
    /// otherwise it is reached once and stays reached.
    /// </summary>
    internal static bool ExitTimeReached(float previous, float now, float exitTime, bool loop)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        float cycle = MathF.Floor(now);
        return now - cycle >= exitTime || cycle > MathF.Floor(previous);
    }

    static void Begin(AnimatorTransition t, ref LayerPlayback p)
    {
        if (t.duration <= 0f)
        {
            p.state = t.to;
            p.time = p.previousTime = 0f;
            return;
        }
        BeginFade(ref p, t.to, t.duration, 0f);
    }
}
