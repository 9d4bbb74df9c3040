using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A delayed latch. It fires when its collider goes (disabled, switched off or destroyed), when its input
/// signal is on, or at once when it has neither; then, after <see cref="activationDelay"/> game-clock
/// frames, it raises its own signal for good.
/// </summary>
public sealed class IOLogicScript : Behaviour
{
    public Collider2D? activateOnColInactive;
    public IOScript? inputScript;
    /// <summary>Game-clock frames between firing and raising the output; used up as it counts down.</summary>
    public float activationDelay;
    public bool disableScriptOnActive;
    [RuntimeOnly] public IOScript? ioScript;
    [RuntimeOnly] public bool doActivate;

    protected override void Start() => ioScript = GetComponent<IOScript>();

    protected override void Update()
    {
        if (ioScript is null) return;
        bool hasCollider = activateOnColInactive is not null;
        bool colliderGone = hasCollider && (!IsAlive(activateOnColInactive) || !activateOnColInactive!.isActiveAndEnabled);
        bool inputOn = inputScript is { activated: true };
        if (colliderGone || inputOn || (!hasCollider && inputScript is null)) doActivate = true;

        if (doActivate && !ioScript.activated)
        {
            activationDelay -= RootScript.timescale;
            if (activationDelay <= 0f) ioScript.activated = true;
        }
        if (disableScriptOnActive && ioScript.activated) enabled = false;
    }
}
