using Arcshot.Engine.Content;

namespace Arcshot.Engine;

/// <summary>
/// Plays a controller on the transforms under its object. Scripts set parameters and jump between states in
/// their per-frame step; the <see cref="AnimatorSystem"/> evaluates every active animator after that step and
/// before the after-animation handlers, which may pose bones over the result. Every channel the controller
/// keys is written every frame from the pose the rig had when it was bound, so script changes to animated
/// bones never accumulate. Disabling the animator or its object pauses it with its states and parameters kept;
/// changing <see cref="controller"/> binds the new one from its defaults.
/// </summary>
public sealed partial class Animator : Behaviour, IContentCheck
{
    public AnimatorController? controller;

    /// <summary>Multiplies the playback of every layer and cross-fade.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    AnimatorController? boundController;
    float[] values = [];
    HashSet<string>? reportedParameters, reportedStates;
    internal int systemIndex = -1;

    protected internal override void OnRegistered(GameEngine engine)
    {
        engine.GetSystem<AnimatorSystem>().Add(this);
        EnsureBound();
    }

    protected internal override void OnUnregistered(GameEngine engine) => engine.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>True once a controller is bound and playing.</summary>
    public bool isInitialized => boundController is not null;

    public int parameterCount => controller?.parameters.Length ?? 0;

    // ---- parameters ------------------------------------------------------------------------

    public void SetFloat(string parameterName, float value) => Set(parameterName, AnimatorParameterType.Float, value);
    public void SetInteger(string parameterName, int value) => Set(parameterName, AnimatorParameterType.Int, value);
    public void SetInt(string parameterName, int value) => Set(parameterName, AnimatorParameterType.Int, value);
    public void SetBool(string parameterName, bool value) => Set(parameterName, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Raises a trigger: it stays set until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string parameterName) => Set(parameterName, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string parameterName) => Get(parameterName, AnimatorParameterType.Float);
    public int GetInteger(string parameterName) => (int)Get(parameterName, AnimatorParameterType.Int);
    public int GetInt(string parameterName) => GetInteger(parameterName);
    public bool GetBool(string parameterName) => Get(parameterName, AnimatorParameterType.Bool) != 0f;

    /// <summary>Whether a trigger is still waiting for a transition to consume it.</summary>
    public bool GetTrigger(string parameterName) => Get(parameterName, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string parameterName) => controller?.FindParameter(parameterName) >= 0;

    void Set(string parameterName, AnimatorParameterType type, float value)
    {
        int index = ParameterIndex(parameterName, type);
        if (index >= 0) values[index] = value;
    }

    float Get(string parameterName, AnimatorParameterType type)
    {
        int index = ParameterIndex(parameterName, type);
        return index >= 0 ? values[index] : 0f;
    }

    int ParameterIndex(string parameterName, AnimatorParameterType type)
    {
        EnsureBound();
        if (boundController is null) return -1;
        int index = boundController.FindParameter(parameterName);
        if (index >= 0 && boundController.parameters[index].type == type) return index;
        if (FirstReport(parameterName, ref reportedParameters))
        {
            Warn(index < 0
                ? $"has no parameter '{parameterName}'"
                : $"parameter '{parameterName}' is a {boundController.parameters[index].type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
        }
        return -1;
    }

    // Unknown names are script or content faults: say so once per name, and build no text after that.
    static bool FirstReport(string key, ref HashSet<string>? reported)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        return reported.Add(key);
    }

    void Warn(string problem)
    {
        string where = owner is null ? "(detached)" : transform.GetPath();
        Log.Warning($"Animator on '{where}' (controller '{boundController?.name}'): {problem}");
    }

    /// <summary>Load-time check: every path the controller animates exists under this object.</summary>
    string? IContentCheck.CheckContent(Content.ContentLibrary library)
    {
        if (controller is null) return null;
        for (int p = 0; p < controller.paths.Length; p++)
        {
            string path = controller.paths[p];
            if (path.Length > 0 && transform.Find(path) is null)
                return $"Animator controller '{controller.name}' animates '{path}' ({controller.pathSources[p]}), which is not under this object";
        }
        return null;
    }
}
