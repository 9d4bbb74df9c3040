namespace Arcshot.Engine;

// The state machines: per layer the current state and its time, an optional cross-fade to a next state,
// transitions tested after time advances, and the calls scripts use to jump or fade by name.
public sealed partial class Animator
{
    struct LayerPlayback
    {
        public int state;
        public float time, previousTime;
        public int next;
        public float nextTime, fadeElapsed, fadeDuration;
        public float weight;

        /// <summary>Set by Play and CrossFade: the next evaluation shows the requested time without advancing.</summary>
        public bool hold;

        public readonly bool inTransition => next >= 0;
        public readonly float fadeWeight => fadeDuration > 0f ? Mathf.Clamp01(fadeElapsed / fadeDuration) : 1f;
    }

    LayerPlayback[] playback = [];

    public int layerCount => boundController?.layers.Length ?? 0;

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        if (boundController is null) return default;
        ref LayerPlayback p = ref playback[CheckLayer(layer)];
        AnimatorLayer l = boundController.layers[layer];
        return new AnimatorStateInfo(l.states[p.state], l.name, p.time);
    }

    /// <summary>The state being faded to, or an empty info outside a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        EnsureBound();
        if (boundController is null) return default;
        ref LayerPlayback p = ref playback[CheckLayer(layer)];
        if (!p.inTransition) return default;
        AnimatorLayer l = boundController.layers[layer];
        return new AnimatorStateInfo(l.states[p.next], l.name, p.nextTime);
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return boundController is not null && playback[CheckLayer(layer)].inTransition;
    }

    /// <summary>The weight of a cross-fade in progress (0 at its start, 1 at its end), or 0 outside one.</summary>
    public float GetTransitionWeight(int layer)
    {
        EnsureBound();
        if (boundController is null) return 0f;
        ref LayerPlayback p = ref playback[CheckLayer(layer)];
        return p.inTransition ? p.fadeWeight : 0f;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        if (boundController is null) return 0f;
        return CheckLayer(layer) == 0 ? 1f : playback[layer].weight;
    }

    /// <summary>Sets how much a layer counts (0..1). The first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (boundController is null) return;
        playback[CheckLayer(layer)].weight = float.IsFinite(weight) ? Mathf.Clamp01(weight) : 0f;
    }

    public int GetLayerIndex(string layerName) => controller?.FindLayer(layerName) ?? -1;

    /// <summary>
    /// Jumps to a state at once, at a normalised time; a fade in progress is dropped. Layer −1 takes the first
    /// layer that has the state. The frame's evaluation shows that time exactly; playback goes on from there.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        int state = FindStateFor(stateName, ref layer);
        if (state < 0) return;
        ref LayerPlayback p = ref playback[layer];
        p.state = state;
        p.time = p.previousTime = normalizedTime;
        p.next = -1;
        p.hold = true;
    }

    /// <summary>Fades from what the layer plays now to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        if (!(seconds > 0f)) { Play(stateName, layer, normalizedTime); return; }
        int state = FindStateFor(stateName, ref layer);
        if (state < 0) return;
        ref LayerPlayback p = ref playback[layer];
        // A fade already under way hands over from whichever side is showing more.
        if (p.inTransition && p.fadeWeight >= 0.5f)
        {
            p.state = p.next;
            p.time = p.previousTime = p.nextTime;
        }
        BeginFade(ref p, state, seconds, normalizedTime);
        p.hold = true;
    }

    static void BeginFade(ref LayerPlayback p, int state, float seconds, float normalizedTime)
    {
        p.next = state;
        p.nextTime = normalizedTime;
        p.fadeElapsed = 0f;
        p.fadeDuration = seconds;
    }

    int FindStateFor(string stateName, ref int layer)
    {
        EnsureBound();
        if (boundController is null) return -1;
        AnimatorLayer[] layers = boundController.layers;
        if (layer == -1)
        {
            for (int i = 0; i < layers.Length; i++)
            {
                int s = layers[i].FindState(stateName);
                if (s >= 0) { layer = i; return s; }
            }
        }
        else
        {
            int s = layers[CheckLayer(layer)].FindState(stateName);
            if (s >= 0) return s;
        }
        if (FirstReport(stateName, ref reportedStates)) Warn($"has no state '{stateName}' on layer {layer}");
        return -1;
    }

    int CheckLayer(int layer)
    {
        if ((uint)layer >= (uint)playback.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..{playback.Length - 1} of controller '{boundController?.name}'");
        return layer;
    }

    void ResetPlayback()
    {
        AnimatorLayer[] layers = boundController!.layers;
        playback = new LayerPlayback[layers.Length];
        for (int i = 0; i < layers.Length; i++)
            playback[i] = new LayerPlayback { state = layers[i].defaultState, next = -1, weight = layers[i].weight };
        values = new float[boundController.parameters.Length];
        for (int i = 0; i < values.Length; i++) values[i] = boundController.parameters[i].defaultValue;
    }
}
