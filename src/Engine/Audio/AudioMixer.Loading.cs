/*
 * Builds an AudioMixer from a YAML file or text. The constructor reads the groups first, because
 * parameters and snapshots name groups and look them up with FindGroup, which needs groupList
 * filled; the start snapshot comes last, as FindSnapshot needs snapshotList. ReadGroups settles
 * the index of each group, and parameters, snapshot arrays and the live values all use that index
 * from then on. A broken rule stops the load with an error tied to the YAML node at fault, so no
 * half-built mixer is handed out.
 */
using YamlDotNet.RepresentationModel;
using Arcshot.Engine.Content;

namespace Arcshot.Engine;

// Reading a mixer file: groups (a tree with one root), exposed parameters and snapshots.
public sealed partial class AudioMixer
{
    static readonly string[] topKeys = ["groups", "parameters", "snapshots", "startSnapshot"];
    static readonly string[] groupKeys = ["parent", "volume", "pitch", "lowpass", "ignoreListenerPause"];
    /// <summary>
    /// Snapshots take just these keys, since the tree and the pause flag stay fixed after loading
    /// while these three values can glide.
    /// </summary>
    static readonly string[] valueKeys = ["volume", "pitch", "lowpass"];
    static readonly string[] parameterKeys = ["group", "property", "default"];

    /// <summary>
    /// Null means the name is not a safe relative path or no such file exists; a file that exists
    /// but breaks a rule throws instead.
    /// </summary>
    public static AudioMixer? LoadAsset(ContentLibrary library, string name)
    {
        string rel = $"audio/mixers/{name}.yaml";
        if (!ContentLibrary.IsSafeRelativePath(name) || !File.Exists(library.FullPath(rel))) return null;
        var mixer = new AudioMixer(name, YamlFile.Load(library.FullPath(rel), rel));
        Log.Info($"Loaded mixer {name}: {mixer.groupList.Length} groups, {mixer.snapshotList.Length} snapshots");
        return mixer;
    }

    /// <summary>A mixer from YAML text (tests and tools); errors name <paramref name="displayPath"/>.</summary>
    public static AudioMixer Parse(string name, string yaml, string displayPath = "mixer.yaml")
        => new(name, YamlFile.Parse(yaml, displayPath));

    AudioMixer(string name, YamlFile file)
    {
        this.name = name;
        YamlMappingNode map = file.Mapping(file.root, $"mixer '{name}'");
        file.CheckKeys(map, $"mixer '{name}'", topKeys);
        var r = new RecipeReader(file);

        YamlMappingNode groupsNode = file.Mapping(map.Get("groups") ?? throw file.Error(map, $"mixer '{name}': needs 'groups'"), "groups");
        groupList = ReadGroups(file, r, groupsNode, out GroupValues[] baseValues);
        // Separate copies, because a transition writes into current on each step while reading its
        // starting point out of from.
        current = (GroupValues[])baseValues.Clone();
        from = (GroupValues[])baseValues.Clone();

        var parameters = new List<ExposedParameter>();
        if (map.Get("parameters") is { } pn)
            foreach (var (k, v) in file.Mapping(pn, "parameters").Children)
                parameters.Add(ReadParameter(file, r, file.Scalar(k, "parameter name"), v, parameters.Count));
        parameterList = parameters.ToArray();
        foreach (AudioMixerGroup g in groupList)
        {
            var on = new List<int>();
            // Effective walks this list for its group, so it need not search all the parameters.
            for (int i = 0; i < parameterList.Length; i++) if (parameterList[i].group == g.index) on.Add(i);
            g.parameters = on.ToArray();
        }

        var snaps = new List<AudioMixerSnapshot>();
        if (map.Get("snapshots") is { } sn)
            foreach (var (k, v) in file.Mapping(sn, "snapshots").Children)
                snaps.Add(ReadSnapshot(file, r, file.Scalar(k, "snapshot name"), v, baseValues));
        // A mixer without snapshots gets one holding the base values, so there is always a first
        // entry to start from.
        if (snaps.Count == 0) snaps.Add(new AudioMixerSnapshot(this, "Snapshot", (GroupValues[])baseValues.Clone()));
        snapshotList = snaps.ToArray();

        // The first snapshot in the file is the start unless startSnapshot names another.
        target = snapshotList[0];
        if (map.Get("startSnapshot") is { } start)
        {
            string s = file.Scalar(start, "startSnapshot");
            target = FindSnapshot(s) ?? throw file.Error(start, $"startSnapshot: no snapshot named '{s}' (known: {string.Join(", ", snaps.Select(static x => x.name))})");
        }
        // Copied, not shared: later transitions overwrite current element by element and must
        // leave the preset as loaded. Both transition times are still 0, so the mixer starts at
        // rest in this mix.
        Array.Copy(target.values, current, current.Length);
    }

    /// <summary>
    /// Works in passes: the first collects the groups in file order, so a child may be written
    /// above its parent; later ones check the parents, sort the tree and link it.
    /// </summary>
    AudioMixerGroup[] ReadGroups(YamlFile file, RecipeReader r, YamlMappingNode node, out GroupValues[] values)
    {
        var names = new List<string>();
        var parents = new List<(string? parent, YamlNode at)>();
        var read = new List<GroupValues>();
        var ignorePause = new List<bool>();
        foreach (var (k, v) in node.Children)
        {
            string gname = file.Scalar(k, "group name");
            if (names.Contains(gname)) throw file.Error(k, $"groups: '{gname}' is declared twice");
            if (gname.Contains('/')) throw file.Error(k, $"groups: '{gname}': a name may not hold '/' (content writes 'Mixer/Group')");
            string what = $"group '{gname}'";
            // A group written with nothing after its name counts as an empty mapping: no parent
            // and neutral values.
            YamlMappingNode gm = v is YamlScalarNode { Value: "" or "~" or null } ? new YamlMappingNode() : file.Mapping(v, what);
            file.CheckKeys(gm, what, groupKeys);
            names.Add(gname);
            parents.Add((gm.Get("parent") is { } p ? file.Scalar(p, what + " parent") : null, gm.Get("parent") ?? k));
            read.Add(ReadValues(file, r, gm, what, GroupValues.Neutral));
            ignorePause.Add(gm.Get("ignoreListenerPause") is { } ip && file.Scalar(ip, what + " ignoreListenerPause") is "true" or "yes");
        }

        // Exactly one group may lack a parent, as its bus is the one EndBlock adds into the
        // output.
        int root = -1;
        for (int i = 0; i < names.Count; i++)
        {
            if (parents[i].parent is null)
            {
                if (root >= 0) throw file.Error(parents[i].at, $"group '{names[i]}': only one group may have no parent ('{names[root]}' is the root)");
                root = i;
            }
            else if (!names.Contains(parents[i].parent!))
                throw file.Error(parents[i].at, $"group '{names[i]}': no parent group named '{parents[i].parent}' (known: {string.Join(", ", names)})");
        }
        if (root < 0) throw file.Error(node, "groups: one group must have no parent (the mixer's output)");

        // Order parents before children; a group never reached from the root sits in a loop of parents.
        var order = new List<int> { root };
        // The list grows while it is walked, giving the tree level by level. With SFX (parent
        // Master), Steps (parent SFX), Master, Music (parent Master) at 0 to 3, it goes from [2]
        // to [2, 0, 3] to [2, 0, 3, 1]. BeginBlock relies on this order for chainPitch, and
        // EndBlock runs it backwards so children are summed first.
        for (int n = 0; n < order.Count; n++)
            for (int i = 0; i < names.Count; i++)
                if (parents[i].parent == names[order[n]] && i != root) order.Add(i);
        for (int i = 0; i < names.Count; i++)
            if (!order.Contains(i)) throw file.Error(parents[i].at, $"group '{names[i]}': its parents form a loop");

        var result = new AudioMixerGroup[order.Count];
        values = new GroupValues[order.Count];
        for (int n = 0; n < order.Count; n++)
        {
            // Here n is the group's final index and i its place in the file.
            int i = order[n];
            result[n] = new AudioMixerGroup(this, names[i], n);
            values[n] = read[i];
        }
        for (int n = 0; n < order.Count; n++)
        {
            int i = order[n];
            if (parents[i].parent is { } pname) result[n].parent = result.First(g => g.name == pname);
            // The parent comes earlier in this order, so its flag is already final and passes down
            // through every level.
            result[n].ignoreListenerPause = ignorePause[i] || (result[n].parent?.ignoreListenerPause ?? false);
        }
        return result;
    }

    /// <summary>
    /// GroupValues is a struct, so v is the caller's copy: keys left out keep the values passed in,
    /// and the caller's own entry is unchanged. The cutoff's lower bound of 10 matters to
    /// GroupValues.Lerp, which divides by it.
    /// </summary>
    static GroupValues ReadValues(YamlFile file, RecipeReader r, YamlMappingNode map, string what, GroupValues v)
    {
        if (map.Get("volume") is { } vol) v.volume = r.Float(vol, what + " volume (dB)", Decibel.Silence, MaxVolume);
        if (map.Get("pitch") is { } p) v.pitch = r.Float(p, what + " pitch", MinPitch, MaxPitch);
        if (map.Get("lowpass") is { } lp) v.lowpass = r.Float(lp, what + " lowpass (Hz)", 10f, LowpassOff);
        return v;
    }

    ExposedParameter ReadParameter(YamlFile file, RecipeReader r, string pname, YamlNode node, int index)
    {
        string what = $"parameter '{pname}'";
        YamlMappingNode m = file.Mapping(node, what);
        file.CheckKeys(m, what, parameterKeys);
        string gname = m.Get("group") is { } gn ? file.Scalar(gn, what + " group") : throw file.Error(m, $"{what}: needs a 'group'");
        AudioMixerGroup group = FindGroup(gname) ?? throw file.Error(m.Get("group"), $"{what}: no group named '{gname}'");
        string prop = m.Get("property") is { } pn ? file.Scalar(pn, what + " property") : throw file.Error(m, $"{what}: needs a 'property' (volume, pitch, lowpass)");
        Property property = prop switch
        {
            "volume" => Property.Volume, "pitch" => Property.Pitch, "lowpass" => Property.Lowpass,
            _ => throw file.Error(m.Get("property"), $"{what} property: '{prop}' is not one of volume, pitch, lowpass"),
        };
        // These defaults change nothing in Effective: adding 0 dB, multiplying by 1, or capping at
        // LowpassOff.
        float def = property switch { Property.Volume => 0f, Property.Pitch => 1f, _ => LowpassOff };
        // Read with wide bounds, then clamped as SetFloat does: a volume default of 50 becomes 20.
        if (m.Get("default") is { } d) def = Clamp(property, r.Float(d, what + " default", -1e6f, 1e6f));
        // The index equals the parameter's place in parameterList, which SetFloat and GetFloat
        // depend on.
        parameterIndex[pname] = index;
        return new ExposedParameter(pname, group.index, property, def);
    }

    AudioMixerSnapshot ReadSnapshot(YamlFile file, RecipeReader r, string sname, YamlNode node, GroupValues[] baseValues)
    {
        string what = $"snapshot '{sname}'";
        if (sname.Contains('/')) throw file.Error(node, $"{what}: a name may not hold '/' (content writes 'Mixer/snapshot')");
        // Starts from the base mix, so groups the snapshot doesn't mention keep their values, and
        // the array has one entry per group, as the copies into current need.
        var values = (GroupValues[])baseValues.Clone();
        if (node is not YamlScalarNode { Value: "" or "~" or null })
            foreach (var (k, v) in file.Mapping(node, what).Children)
            {
                string gname = file.Scalar(k, what + " group");
                AudioMixerGroup g = FindGroup(gname) ?? throw file.Error(k, $"{what}: no group named '{gname}' (known: {string.Join(", ", groupList.Select(static x => x.name))})");
                YamlMappingNode gm = file.Mapping(v, $"{what} group '{gname}'");
                file.CheckKeys(gm, $"{what} group '{gname}'", valueKeys);
                // With a base of -6 dB and pitch 1, a snapshot giving just lowpass 800 holds -6, 1
                // and 800.
                values[g.index] = ReadValues(file, r, gm, $"{what} group '{gname}'", baseValues[g.index]);
            }
        return new AudioMixerSnapshot(this, sname, values);
    }
}
