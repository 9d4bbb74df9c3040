/*
 * Turns one layer's YAML into the indexed form that playback uses. ReadLayer reads the states
 * first, then resolves the default state and the transitions against them, so names in the file
 * become state indices. Driven state times and conditions likewise become indices into the
 * parameter list, which must therefore be complete before reading starts. Content that breaks a
 * rule is reported as an error tied to the offending node, so a faulty layer is not returned half
 * built.
 */
using System.Globalization;
using Arcshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Arcshot.Engine;

// Layers, states, transitions and their conditions ("speed > 0.1", "onGround", "not onGround", "mode == 2").
public sealed partial class AnimatorController
{
    /// <summary>
    /// Matched with exact case. As a transition's 'from' it becomes AnimatorTransition.AnyState
    /// instead of a state index.
    /// </summary>
    const string AnyStateName = "Any";

    /// <summary>
    /// Holds what the read methods share. Indices into parameters are stored in states and
    /// conditions, so the list's order must match the one the runtime values follow. Without a
    /// library, only inline clips can be found.
    /// </summary>
    sealed class Reader(YamlFile file, ContentLibrary? library, Dictionary<string, AnimationClip> inlineClips, List<AnimatorParameter> parameters)
    {
        /// <summary>
        /// Optional keys that are absent leave the AnimatorLayer defaults in place. The index
        /// serves only to name an unnamed layer, so index 2 gives "Layer2".
        /// </summary>
        public AnimatorLayer ReadLayer(YamlNode node, int index)
        {
            YamlMappingNode map = file.Mapping(node, "layer");
            file.CheckKeys(map, "layer", layerKeys);
            var layer = new AnimatorLayer { name = map.Get("name") is { } n ? file.Scalar(n, "layer name") : $"Layer{index}" };
            string what = $"layer '{layer.name}'";
            if (map.Get("weight") is { } w)
            {
                layer.weight = AnimationClip.Number(file, w, $"{what} weight");
                if (layer.weight is < 0f or > 1f) throw file.Error(w, $"{what} weight: expected a number from 0 to 1");
            }
            if (map.Get("blending") is { } b)
            {
                layer.blending = file.Scalar(b, $"{what} blending") switch
                {
                    "override" => AnimatorLayerBlending.Override,
                    "additive" => AnimatorLayerBlending.Additive,
                    string other => throw file.Error(b, $"{what} blending: '{other}' is not one of override, additive"),
                };
            }

            YamlNode statesNode = map.Get("states") ?? throw file.Error(map, $"{what}: needs 'states' (a list with at least one state)");
            YamlSequenceNode stateList = file.Sequence(statesNode, $"{what} states");
            // Playback indexes a current state on every evaluation, so a layer without one could
            // not run.
            if (stateList.Children.Count == 0) throw file.Error(statesNode, $"{what}: needs at least one state");
            var states = new AnimatorState[stateList.Children.Count];
            for (int i = 0; i < states.Length; i++)
            {
                states[i] = ReadState(stateList.Children[i], what);
                // Compares with the states already read. Transitions and scripts address states by
                // name, so a duplicate would be ambiguous.
                for (int j = 0; j < i; j++)
                    if (states[j].name == states[i].name) throw file.Error(stateList.Children[i], $"{what}: two states are named '{states[i].name}'");
            }
            // Must come before the default state and the transitions, because StateIndex looks
            // names up through the layer.
            layer.states = states;

            // Playback starts from this index, so it has to be a real state and Any is refused.
            if (map.Get("defaultState") is { } d) layer.defaultState = StateIndex(layer, d, what, allowAny: false);

            if (map.Get("transitions") is { } transitionsNode)
            {
                YamlSequenceNode list = file.Sequence(transitionsNode, $"{what} transitions");
                var transitions = new AnimatorTransition[list.Children.Count];
                for (int i = 0; i < transitions.Length; i++) transitions[i] = ReadTransition(list.Children[i], layer, what);
                layer.transitions = transitions;
            }
            return layer;
        }

        AnimatorState ReadState(YamlNode node, string layerWhat)
        {
            YamlMappingNode map = file.Mapping(node, $"{layerWhat} state");
            file.CheckKeys(map, $"{layerWhat} state", stateKeys);
            YamlNode nameNode = map.Get("name") ?? throw file.Error(map, $"{layerWhat}: every state needs a 'name'");
            var state = new AnimatorState { name = file.Scalar(nameNode, "state name") };
            string what = $"{layerWhat} state '{state.name}'";
            // StateIndex tests for the reserved name first, so a transition could not leave from a
            // state that was called this.
            if (state.name == AnyStateName) throw file.Error(nameNode, $"{what}: '{AnyStateName}' is kept for transitions that leave any state");
            if (map.Get("speed") is { } s) state.speed = AnimationClip.Number(file, s, $"{what} speed");
            if (map.Get("loop") is { } l) state.loop = Bool(l, $"{what} loop");
            // A missing, empty or '~' clip leaves the state without one. Such a state adds nothing
            // to the pose, so the layers below or the rest pose show through.
            if (map.Get("clip") is { } c && c.Text() is not (null or "" or "~")) state.clip = FindClip(c, what);
            if (map.Get("time") is { } timeNode) ReadStateTime(state, timeNode, what);
            return state;
        }

        // "time: JumpTime" or "time: { parameter: FaceDir, from: -1, to: 1 }".
        void ReadStateTime(AnimatorState state, YamlNode node, string what)
        {
            // In the short form the node itself is the parameter name; the mapping form replaces
            // it below.
            YamlNode nameNode = node;
            if (node is YamlMappingNode m)
            {
                file.CheckKeys(m, $"{what} time", stateTimeKeys);
                nameNode = m.Get("parameter") ?? throw file.Error(m, $"{what} time: needs the 'parameter' that drives it");
                if (m.Get("from") is { } from) state.timeFrom = AnimationClip.Number(file, from, $"{what} time from");
                if (m.Get("to") is { } to) state.timeTo = AnimationClip.Number(file, to, $"{what} time to");
                // Tested after both reads, so a lone 'from' is compared with the default of 'to'.
                // A range running downward, such as 1 to -1, is accepted.
                if (state.timeFrom == state.timeTo) throw file.Error(m, $"{what} time: 'from' and 'to' must differ");
            }
            string pname = file.Scalar(nameNode, $"{what} time");
            // An index of 0 or more makes StateTime take the time from the parameter instead of
            // advancing it by speed. FindIndex gives -1 for an unknown name, and the next test
            // checks that before it indexes the list.
            state.timeParameter = parameters.FindIndex(p => p.name == pname);
            if (state.timeParameter < 0 || parameters[state.timeParameter].type != AnimatorParameterType.Float)
                throw file.Error(nameNode, $"{what} time: expected the name of a float parameter, got '{pname}'");
        }

        AnimationClip FindClip(YamlNode node, string what)
        {
            string clipName = file.Scalar(node, $"{what} clip");
            // Inline clips win over library clips of the same name.
            if (inlineClips.TryGetValue(clipName, out AnimationClip? inline)) return inline;
            AnimationClip? loaded;
            // Rethrown against this node so that the message points at the state that asked for
            // the clip as well as at the cause.
            try { loaded = library?.LoadAsset<AnimationClip>(clipName); }
            catch (ContentException ex) { throw file.Error(node, $"{what}: clip '{clipName}' failed to load: {ex.Message}"); }
            // Null here means either that there is no library or that it has no such clip.
            return loaded ?? throw file.Error(node, $"{what}: no clip named '{clipName}' (neither under 'clips:' here nor {AnimationClip.Folder}/{clipName}.yaml)");
        }

        AnimatorTransition ReadTransition(YamlNode node, AnimatorLayer layer, string layerWhat)
        {
            YamlMappingNode map = file.Mapping(node, $"{layerWhat} transition");
            file.CheckKeys(map, $"{layerWhat} transition", transitionKeys);
            var t = new AnimatorTransition
            {
                from = StateIndex(layer, map.Get("from") ?? throw file.Error(map, $"{layerWhat}: a transition needs 'from' (a state or {AnyStateName})"), layerWhat, allowAny: true),
                to = StateIndex(layer, map.Get("to") ?? throw file.Error(map, $"{layerWhat}: a transition needs 'to'"), layerWhat, allowAny: false),
            };
            // The from index is negative for Any, so it must be tested before it is used to look
            // up a name.
            string what = $"{layerWhat} transition {(t.from < 0 ? AnyStateName : layer.states[t.from].name)} -> {layer.states[t.to].name}";
            if (map.Get("exitTime") is { } e)
            {
                t.exitTime = AnimationClip.Number(file, e, $"{what} exitTime");
                // Values above 1 are allowed: 2.5 is reached once, after two and a half cycles,
                // while 0.5 on a looping state comes round each cycle.
                if (t.exitTime < 0f) throw file.Error(e, $"{what} exitTime: expected a normalised time of 0 or more");
                t.hasExitTime = true;
            }
            // Read after exitTime, so 'hasExitTime: false' switches off an exit time that is also
            // written.
            if (map.Get("hasExitTime") is { } h) t.hasExitTime = Bool(h, $"{what} hasExitTime");
            if (map.Get("duration") is { } du)
            {
                t.duration = AnimationClip.Number(file, du, $"{what} duration");
                // Zero is valid and makes Begin switch at once, without a fade.
                if (t.duration < 0f) throw file.Error(du, $"{what} duration: expected seconds, 0 or more");
            }
            if (map.Get("toSelf") is { } self)
            {
                // FireTransitions consults this flag only for transitions from Any; a state's own
                // transition may name itself as target without it.
                if (t.from != AnimatorTransition.AnyState) throw file.Error(self, $"{what}: 'toSelf' applies only to transitions from {AnyStateName}");
                t.canTransitionToSelf = Bool(self, $"{what} toSelf");
            }
            if (map.Get("conditions") is { } cs)
            {
                YamlSequenceNode list = file.Sequence(cs, $"{what} conditions");
                t.conditions = new AnimatorCondition[list.Children.Count];
                for (int i = 0; i < t.conditions.Length; i++) t.conditions[i] = ReadCondition(list.Children[i], what);
            }
            // Judged on the final flag, so 'exitTime: 0.9' with 'hasExitTime: false' and no
            // conditions is refused too.
            if (t.conditions.Length == 0 && !t.hasExitTime)
                throw file.Error(node, $"{what}: without conditions it needs an exitTime (it would fire at once)");
            return t;
        }

        int StateIndex(AnimatorLayer layer, YamlNode node, string what, bool allowAny)
        {
            string stateName = file.Scalar(node, $"{what} state name");
            if (allowAny && stateName == AnyStateName) return AnimatorTransition.AnyState;
            int index = layer.FindState(stateName);
            if (index >= 0) return index;
            // The list of names is built only on failure, to show what could have been written.
            var names = new List<string>();
            foreach (AnimatorState s in layer.states) names.Add(s.name);
            if (allowAny) names.Add(AnyStateName);
            throw file.Error(node, $"{what}: no state '{stateName}' (states: {string.Join(", ", names)})");
        }

        /// <summary>
        /// Tries the comparison form first, then 'not' or '!', and takes whatever is left as a bare
        /// parameter name that must be set.
        /// </summary>
        AnimatorCondition ReadCondition(YamlNode node, string what)
        {
            string text = file.Scalar(node, $"{what} condition").Trim();
            // Parameter names may hold spaces ("Invert Jump"): the sign and the number are the last two words.
            string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            AnimatorConditionMode mode = AnimatorConditionMode.If;
            string pname;
            float threshold = 0f;
            if (words.Length == 0) throw file.Error(node, $"{what}: empty condition");
            // "Invert Jump == 2" has its sign second from the end, giving the name "Invert Jump"
            // and threshold 2. Three words are the least that leave room for a name. Since this
            // form is tried first, "not mode == 2" looks for a parameter called "not mode".
            if (words.Length >= 3 && Comparison(words[^2]) is { } comparison)
            {
                mode = comparison;
                // Rejoining with single spaces means that runs of spaces inside a name in the file
                // do not matter.
                pname = string.Join(' ', words[..^2]);
                // The invariant culture keeps "0.1" readable on machines that use a decimal comma.
                if (!float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
                    throw file.Error(node, $"{what}: '{words[^1]}' in '{text}' is not a number");
            }
            else if (words.Length >= 2 && words[0] == "not") { mode = AnimatorConditionMode.IfNot; pname = string.Join(' ', words[1..]); }
            else if (text.StartsWith('!')) { mode = AnimatorConditionMode.IfNot; pname = string.Join(' ', words).TrimStart('!'); }
            else pname = string.Join(' ', words);

            int index = parameters.FindIndex(p => p.name == pname);
            if (index < 0)
            {
                // "speed>0.1" is a single word and so is taken as a name; the hint explains the
                // missing spaces. Skipping the first character is possible because empty text was
                // refused above.
                string hint = text.AsSpan(1).IndexOfAny("<>=") >= 0 ? " (write a comparison as 'param > number', with spaces)" : "";
                throw file.Error(node, $"{what}: condition '{text}' names no parameter '{pname}'{hint}");
            }
            AnimatorParameterType type = parameters[index].type;
            // Triggers can be tested only for being set, and floats only with greater or less, not
            // for equality.
            bool fits = mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type is AnimatorParameterType.Int,
            };
            if (!fits) throw file.Error(node, $"{what}: condition '{text}' does not suit the {type.ToString().ToLowerInvariant()} parameter '{pname}'");
            // No int equals 2.5, so '==' would never hold and '!=' would hold for every value.
            if (type == AnimatorParameterType.Int && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual && threshold != MathF.Round(threshold))
                throw file.Error(node, $"{what}: condition '{text}' compares the int parameter '{pname}' with a fraction");
            // Fires uses the index to fetch the current value; the threshold stays 0 for the bare
            // and negated forms.
            return new AnimatorCondition(index, mode, threshold);
        }

        /// <summary>
        /// Null tells ReadCondition that the word is no comparison, so the text is tried in the
        /// other forms.
        /// </summary>
        static AnimatorConditionMode? Comparison(string word) => word switch
        {
            ">" or "greater" => AnimatorConditionMode.Greater,
            "<" or "less" => AnimatorConditionMode.Less,
            "==" or "equals" => AnimatorConditionMode.Equals,
            "!=" or "notEqual" => AnimatorConditionMode.NotEqual,
            _ => null,
        };

        /// <summary>
        /// Accepts only these exact lower-case words; "True" or "yes" is an error.
        /// </summary>
        bool Bool(YamlNode node, string what) => file.Scalar(node, what) switch
        {
            "true" => true,
            "false" => false,
            _ => throw file.Error(node, $"{what}: expected true or false"),
        };
    }
}
