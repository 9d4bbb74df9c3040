namespace Arcshot.Engine;

/// <summary>
/// A script with handlers the engine calls: creation (Awake), enable/disable, before its first frame (Start),
/// every frame (Update), after animation (LateUpdate), destruction, and 2D trigger enter/leave.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool enabledField = true;
    internal bool awakeCalled, startCalled, enableCalled, startQueued;
    internal long sequence; // creation order, ties in the execution order
    internal BehaviourTypeInfo? typeInfo;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value) return;
            enabledField = value;
            GameEngine.Current?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy, in a running world.</summary>
    public bool isActiveAndEnabled => enabledField && owner is { activeInHierarchy: true, isLive: true };

    internal bool SetEnabledSilently(bool value) => enabledField = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
}

