/*
 * Holds a controller's parameters and layers and indexes them once, at construction. The
 * constructor maps parameter names to positions, then walks the layers and their states in order,
 * numbering each clip curve's channel through ChannelFor and splitting each layer's transitions
 * through SortTransitions. The results go into the passed-in states and layers as well as into the
 * channel arrays. LoadAsset is the route from a content file: it finds the YAML and hands it to
 * Read, which ends in the same constructor.
 */
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// Parameters, layers of states with their clips, and the transitions between states; loaded from
/// content/animation/&lt;name&gt;.yaml and shared by every animator that uses it. Each distinct (path, property)
/// any clip of the controller keys is one channel: animators bind channels to transforms once and write
/// every channel every frame, starting from the pose the rig had when it was bound.
/// </summary>
public sealed partial class AnimatorController : IContentAsset<AnimatorController>
{
    public const string Folder = "animation";

    public readonly string name;
    public readonly AnimatorParameter[] parameters;
    public readonly AnimatorLayer[] layers;

    /// <summary>The controller's file, for messages.</summary>
    public readonly string source;

    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    // Channel table: distinct paths, and per channel its path index, property and where a clip keys it.
    internal readonly string[] paths;
    /// <summary>
    /// Parallel to paths: the source of the first curve that keyed each path; later curves on that
    /// path leave it unchanged.
    /// </summary>
    internal readonly string[] pathSources;
    internal readonly ChannelSet[] pathChannels;
    /// <summary>
    /// Parallel to channelPath, both indexed by channel number; the values of channelPath index
    /// paths, pathSources and pathChannels.
    /// </summary>
    internal readonly AnimatedProperty[] channelProperty;
    internal readonly int[] channelPath;

    /// <summary>The channels of one path (−1 where nothing keys that property).</summary>
    internal struct ChannelSet
    {
        public int position, rotation, scale, active;
    }

    public AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, string source = "")
    {
        if (layers.Length == 0) throw new ArgumentException("a controller needs at least one layer");
        this.name = name;
        this.parameters = parameters;
        this.layers = layers;
        this.source = source;
        for (int i = 0; i < parameters.Length; i++)
            if (!parameterIndex.TryAdd(parameters[i].name, i)) throw new ArgumentException($"parameter '{parameters[i].name}' is declared twice");

        var pathList = new List<string>();
        var sources = new List<string>();
        var sets = new List<ChannelSet>();
        var props = new List<AnimatedProperty>();
        var owners = new List<int>();
        foreach (AnimatorLayer layer in layers)
        {
            foreach (AnimatorState state in layer.states)
            {
                ClipCurve[] curves = state.clip?.curves ?? [];
                // Written into the state object itself, so building a second controller from the
                // same state would replace these numbers with that controller's. A state without a
                // clip gets an empty array.
                state.curveChannels = new int[curves.Length];
                for (int c = 0; c < curves.Length; c++)
                    state.curveChannels[c] = ChannelFor(curves[c], pathList, sources, sets, props, owners);
            }
            SortTransitions(layer);
        }
        paths = pathList.ToArray();
        pathSources = sources.ToArray();
        pathChannels = sets.ToArray();
        channelProperty = props.ToArray();
        channelPath = owners.ToArray();
    }

    /// <summary>
    /// Returns the channel of a curve's path and property, adding whichever is new. From empty
    /// lists, Arm position gives path 0, channel 0; Arm rotation channel 1; Hand position path 1,
    /// channel 2; Arm position again returns 0. owners then holds 0, 0, 1.
    /// </summary>
    static int ChannelFor(ClipCurve curve, List<string> pathList, List<string> sources, List<ChannelSet> sets,
        List<AnimatedProperty> props, List<int> owners)
    {
        int p = pathList.IndexOf(curve.path);
        if (p < 0)
        {
            p = pathList.Count;
            pathList.Add(curve.path);
            sources.Add(curve.source);
            // Set to -1 explicitly, since a struct's default 0 would pass for the first channel.
            sets.Add(new ChannelSet { position = -1, rotation = -1, scale = -1, active = -1 });
        }
        ChannelSet set = sets[p];
        ref int slot = ref set.position;
        switch (curve.property)
        {
            case AnimatedProperty.Rotation: slot = ref set.rotation; break;
            case AnimatedProperty.Scale: slot = ref set.scale; break;
            case AnimatedProperty.Active: slot = ref set.active; break;
        }
        if (slot < 0)
        {
            slot = props.Count;
            props.Add(curve.property);
            owners.Add(p);
            // set is a copy of the list's struct and slot refers into that copy, so the new number
            // would be lost without storing it back.
            sets[p] = set;
        }
        return slot;
    }

    /// <summary>
    /// Each list keeps the order of layer.transitions, which decides which transition is tested
    /// first.
    /// </summary>
    static void SortTransitions(AnimatorLayer layer)
    {
        var any = new List<AnimatorTransition>();
        var perState = new List<AnimatorTransition>[layer.states.Length];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<AnimatorTransition>();
        foreach (AnimatorTransition t in layer.transitions)
        {
            // The uint cast catches a negative target in the same comparison: -1 becomes
            // 4294967295. The source may be -1 (AnyState) but nothing lower, so perState is
            // indexed only within its bounds.
            if ((uint)t.to >= (uint)layer.states.Length || t.from >= layer.states.Length || t.from < AnimatorTransition.AnyState)
                throw new ArgumentException($"layer '{layer.name}': a transition names a state that does not exist");
            if (t.from == AnimatorTransition.AnyState) any.Add(t);
            else perState[t.from].Add(t);
        }
        layer.anyTransitions = any.ToArray();
        for (int i = 0; i < perState.Length; i++) layer.states[i].transitions = perState[i].ToArray();
    }

    public int channelCount => channelProperty.Length;

    /// <summary>The index of a parameter, or −1.</summary>
    public int FindParameter(string parameterName) => parameterIndex.GetValueOrDefault(parameterName, -1);

    public int FindLayer(string layerName)
    {
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].name == layerName) return i;
        return -1;
    }

    public static AnimatorController? LoadAsset(ContentLibrary library, string name)
    {
        string rel = $"{Folder}/{name}.yaml";
        // The name is tested first, so a refused one never reaches the file check. Either failure
        // gives null, whereas an existing file with bad content makes Read throw.
        if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(library.FullPath(rel))) return null;
        YamlFile file = YamlFile.Load(library.FullPath(rel), rel);
        AnimatorController controller = Read(file, name, library);
        Log.Debug($"Loaded animator controller {name}");
        return controller;
    }
}
