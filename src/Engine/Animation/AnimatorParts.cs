namespace Arcshot.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value scripts set and transitions test. Bools and triggers hold 0 or 1.</summary>
public sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
{
    public readonly string name = name;
    public readonly AnimatorParameterType type = type;
    public readonly float defaultValue = defaultValue;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger is set (If) or clear (IfNot), a number compares with a threshold.</summary>
public readonly struct AnimatorCondition(int parameter, AnimatorConditionMode mode, float threshold = 0f)
{
    public readonly int parameter = parameter;
    public readonly AnimatorConditionMode mode = mode;
    public readonly float threshold = threshold;

    public bool Holds(float value) => mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };
}

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with an exit time,
/// once the source state has played that far (normalised; each cycle of a looping state when below 1).
/// The move cross-fades over <see cref="duration"/> seconds and cannot be interrupted by other transitions.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Marks a transition that may leave any state of its layer.</summary>
    public const int AnyState = -1;

    public int from = AnyState;
    public int to;
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;

    /// <summary>Lets a transition from any state restart the state it leads to while that state plays.</summary>
    public bool canTransitionToSelf;
}

/// <summary>A state of a layer: a clip played at a speed, once or looping.</summary>
public sealed class AnimatorState
{
    /// <summary>A state without a clip (or with an empty one) lasts this many seconds per cycle.</summary>
    public const float EmptyStateLength = 1f;

    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public bool loop;

    /// <summary>
    /// A float parameter that sets the state's normalised time every frame instead of the clock (−1: none):
    /// the value <see cref="timeFrom"/> shows the clip's start and <see cref="timeTo"/> one full cycle, so a clip
    /// keyed from one pose to another becomes a blend between them ("FaceDir" from −1 to 1).
    /// </summary>
    public int timeParameter = -1;
    public float timeFrom, timeTo = 1f;

    internal float ParameterTime(float value) => (value - timeFrom) / (timeTo - timeFrom);

    /// <summary>The controller channel each of the clip's curves writes (filled when the controller is built).</summary>
    internal int[] curveChannels = [];

    /// <summary>Transitions leaving this state, in the order they are tested.</summary>
    internal AnimatorTransition[] transitions = [];

    public float length => clip is { length: > 0f } c ? c.length : EmptyStateLength;
}

public enum AnimatorLayerBlending { Override, Additive }

/// <summary>
/// A state machine whose pose blends over the layers below it by its weight: an override layer replaces
/// what it animates, an additive layer adds its clips' change from their first key. The first layer always
/// counts fully.
/// </summary>
public sealed class AnimatorLayer
{
    public string name = "";
    public float weight = 1f;
    public AnimatorLayerBlending blending;
    public AnimatorState[] states = [];
    public int defaultState;
    public AnimatorTransition[] transitions = [];

    /// <summary>Transitions that may leave any state, tested before the current state's own.</summary>
    internal AnimatorTransition[] anyTransitions = [];

    public int FindState(string stateName)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].name == stateName) return i;
        return -1;
    }
}
