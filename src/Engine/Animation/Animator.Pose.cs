/*
 * Poses the rig from the playing states in two stages. Binding, which runs when the assigned
 * controller differs from the bound one, resolves paths to transforms and stores their current
 * values as the rest pose. Each evaluation then advances the layers, restarts from that rest pose
 * and works upward layer by layer: states add weighted samples to shared accumulators, and an
 * override or additive step folds those into the pose and clears them. The finished pose goes to
 * the transforms last, so no layer sees a half-written rig.
 */
using System.Numerics;

namespace Arcshot.Engine;

// Binding channels to transforms once, and each frame: sample the layers' states, blend them and write the rig.
public sealed partial class Animator
{
    /// <summary>
    /// Parallel to the controller's paths; null where a path was not found at binding.
    /// </summary>
    Transform?[] targets = [];
    /// <summary>
    /// All indexed by channel. Between layers sum must be zero, or one layer's samples would leak
    /// into the next.
    /// </summary>
    Vector4[] rest = [], pose = [], sum = [];
    /// <summary>
    /// The share of fade weight that reached each channel in the current layer; 0 marks a channel
    /// its states do not key.
    /// </summary>
    float[] weightSum = [];

    /// <summary>Binds the controller afresh: finds the animated transforms, takes their pose as the rest pose and resets states and parameters.</summary>
    public void Rebind()
    {
        // Forgetting the bound controller defeats the reference test in EnsureBound. Rest values
        // are then read from the transforms as they stand, so rebinding in mid-animation makes the
        // current pose the new rest.
        boundController = null;
        EnsureBound();
    }

    void EnsureBound()
    {
        if (ReferenceEquals(controller, boundController)) return;
        // Set before the loop because Warn prints the bound controller's name and ResetPlayback
        // reads its layers.
        boundController = controller;
        if (controller is null) { playback = []; values = []; return; }
        int channels = controller.channelCount;
        targets = new Transform?[controller.paths.Length];
        rest = new Vector4[channels];
        pose = new Vector4[channels];
        sum = new Vector4[channels];
        weightSum = new float[channels];
        for (int p = 0; p < targets.Length; p++)
        {
            string path = controller.paths[p];
            Transform? t = path.Length == 0 ? transform : transform.Find(path);
            targets[p] = t;
            if (t is null)
            {
                Warn($"animates '{path}' ({controller.pathSources[p]}), which is not under this object; those curves are skipped");
                continue;
            }
            AnimatorController.ChannelSet set = controller.pathChannels[p];
            // A negative channel means the controller does not key that property on this path.
            if (set.position >= 0) rest[set.position] = KeyTrack.Pack(t.localPosition);
            if (set.rotation >= 0) rest[set.rotation] = KeyTrack.Pack(t.localRotation);
            if (set.scale >= 0) rest[set.scale] = KeyTrack.Pack(t.localScale);
            if (set.active >= 0) rest[set.active] = t.gameObject.activeSelf ? Vector4.UnitX : Vector4.Zero;
        }
        ResetPlayback();
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and poses the rig.</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        AnimatorController? c = boundController;
        if (c is null) return;
        float step = deltaTime * speed;
        // Layers at weight 0 advance too, so they are in step when their weight is raised.
        for (int i = 0; i < playback.Length; i++) Advance(i, step);

        Array.Copy(rest, pose, rest.Length);
        AnimatorLayer[] layers = c.layers;
        for (int i = 0; i < layers.Length; i++)
        {
            float weight = i == 0 ? 1f : playback[i].weight;
            if (weight <= 0f) continue;
            bool additive = layers[i].blending == AnimatorLayerBlending.Additive;
            ref LayerPlayback p = ref playback[i];
            float fade = p.inTransition ? p.fadeWeight : 0f;
            // A fade weight of 0.25 adds the current state at 0.75 and the next at 0.25.
            if (fade < 1f) Accumulate(layers[i].states[p.state], p.time, 1f - fade, additive);
            if (fade > 0f) Accumulate(layers[i].states[p.next], p.nextTime, fade, additive);
            if (additive) ApplyAdditive(weight); else ApplyOverride(weight);
        }
        WritePose(c);
    }

    void Accumulate(AnimatorState state, float normalizedTime, float weight, bool additive)
    {
        AnimationClip? clip = state.clip;
        if (clip is null) return;
        // With a 2 s clip, time 2.25 gives 0.5 s when looping and 2 s, the end, when not.
        float t = state.loop ? (normalizedTime - MathF.Floor(normalizedTime)) * clip.length : Mathf.Clamp01(normalizedTime) * clip.length;
        ClipCurve[] curves = clip.curves;
        int[] channels = state.curveChannels;
        for (int k = 0; k < curves.Length; k++)
        {
            KeyTrack track = curves[k].track;
            int ch = channels[k];
            Vector4 v = track.Sample(t);
            if (track.property == AnimatedProperty.Rotation)
            {
                if (additive)
                {
                    // The turn from reference to sample in the reference's own frame;
                    // ApplyAdditive multiplies on the right to match.
                    Quaternion delta = Quaternion.Inverse(KeyTrack.UnpackRotation(track.referenceValue)) * KeyTrack.UnpackRotation(v);
                    v = KeyTrack.Pack(delta);
                    // q and -q are the same rotation; a non-negative W keeps the blend with
                    // identity on the short way.
                    if (v.W < 0f) v = -v;
                }
                else if (Vector4.Dot(v, pose[ch]) < 0f) v = -v; // blend the short way round from the pose below
            }
            else if (additive) v -= track.referenceValue;
            sum[ch] += weight * v;
            weightSum[ch] += weight;
        }
    }

    void ApplyOverride(float weight)
    {
        AnimatedProperty[] kinds = boundController!.channelProperty;
        for (int ch = 0; ch < pose.Length; ch++)
        {
            float w = weightSum[ch];
            if (w == 0f) continue;
            // If only a state at fade 0.25 keys the channel, a full-weight layer keeps 0.75 of the
            // pose below.
            Vector4 v = pose[ch] * (1f - weight * w) + weight * sum[ch];
            pose[ch] = kinds[ch] == AnimatedProperty.Rotation ? Vector4.Normalize(v) : v;
            sum[ch] = Vector4.Zero;
            weightSum[ch] = 0f;
        }
    }

    void ApplyAdditive(float weight)
    {
        AnimatedProperty[] kinds = boundController!.channelProperty;
        Vector4 identity = Vector4.UnitW;
        for (int ch = 0; ch < pose.Length; ch++)
        {
            float w = weightSum[ch];
            if (w == 0f) continue;
            switch (kinds[ch])
            {
                case AnimatedProperty.Rotation:
                    // States without this curve count as no turn: a weight sum of 0.25 is topped
                    // up with 0.75 identity.
                    Vector4 delta = Vector4.Normalize(sum[ch] + (1f - w) * identity);
                    Vector4 scaled = Vector4.Normalize(identity * (1f - weight) + delta * weight);
                    pose[ch] = KeyTrack.Pack(Quaternion.Normalize(KeyTrack.UnpackRotation(pose[ch]) * KeyTrack.UnpackRotation(scaled)));
                    break;
                case AnimatedProperty.Active:
                    break; // flags are not offsets: additive layers leave them alone
                default:
                    pose[ch] += weight * sum[ch];
                    break;
            }
            // Active channels are cleared as well, since Accumulate filled them.
            sum[ch] = Vector4.Zero;
            weightSum[ch] = 0f;
        }
    }

    void WritePose(AnimatorController c)
    {
        AnimatorController.ChannelSet[] sets = c.pathChannels;
        for (int p = 0; p < targets.Length; p++)
        {
            Transform? t = targets[p];
            if (t is null || t.destroyedFlag) continue;
            AnimatorController.ChannelSet set = sets[p];
            // Unkeyed properties are read back from the transform because SetLocalRaw takes all
            // three together.
            Vector3 position = set.position >= 0 ? KeyTrack.UnpackVector(pose[set.position]) : t.localPosition;
            Quaternion rotation = set.rotation >= 0 ? KeyTrack.UnpackRotation(pose[set.rotation]) : t.localRotation;
            Vector3 scale = set.scale >= 0 ? KeyTrack.UnpackVector(pose[set.scale]) : t.localScale;
            if (position != t.localPosition || rotation != t.localRotation || scale != t.localScale)
                t.SetLocalRaw(position, rotation, scale);
            // Blended flags switch on above one half; exactly 0.5 is off.
            if (set.active >= 0) t.gameObject.SetActive(pose[set.active].X > 0.5f);
        }
    }
}
