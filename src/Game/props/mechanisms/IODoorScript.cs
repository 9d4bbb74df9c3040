using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A sliding door driven by a signal: open while it is on (or off, when inverted). The blocking collider
/// switches at once; the door itself slides 2 units back out of the play plane over 10 game frames, and
/// reverses from wherever it is when the signal changes half-way.
/// </summary>
[RequireChild("MechanicalDoor")]
[RequireChild("OffLights")]
[RequireChild("Collision")]
public sealed class IODoorScript : Behaviour
{
    const float OpenPerFrame = 0.1f, SlideDepth = 2f, PushPerFrame = 0.1f;

    public IOScript? inputScript;
    public bool invert, invertLights;
    public bool checkForPlayerOnDoorMove;
    [RuntimeOnly] public Transform? door;
    [RuntimeOnly] public GameObject? offLights;
    [RuntimeOnly] public BoxCollider2D? theCollider;
    [RuntimeOnly] public float openAmount;
    [RuntimeOnly] public bool openDoOnce;

    protected override void Start()
    {
        door = transform.Find("MechanicalDoor");
        offLights = transform.Find("OffLights")?.gameObject;
        theCollider = transform.Find("Collision")?.GetComponent<BoxCollider2D>();
        bool on = inputScript is { activated: true };
        openAmount = on ? 1f : 0f;
        openDoOnce = on;
        ApplyState(on);
        ApplyPosition();
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (inputScript is { activated: true })
        {
            if (!openDoOnce) { openDoOnce = true; ApplyState(true); }
            if (openAmount < 1f) { openAmount = MathF.Min(1f, openAmount + OpenPerFrame * ts); ApplyPosition(); }
        }
        else
        {
            if (openDoOnce) { openDoOnce = false; ApplyState(false); }
            if (openAmount > 0f) { openAmount = MathF.Max(0f, openAmount - OpenPerFrame * ts); ApplyPosition(); }
        }
        if (checkForPlayerOnDoorMove) PushPlayerOut();
    }

    // The lights and the collider follow the signal at once.
    void ApplyState(bool on)
    {
        offLights?.SetActive(on ? invertLights : !invertLights);
        if (theCollider is not null) theCollider.enabled = on ? invert : !invert;
    }

    void ApplyPosition()
    {
        if (door is null) return;
        float f = invert ? Mathf.Clamp01(1f - openAmount) : Mathf.Clamp01(openAmount);
        door.localPosition = new Vector3(0f, 0f, SlideDepth * f);
    }

    // A door closing on the player shoves him out to the side he is on. Only a blocking (enabled) collider
    // pushes: a switched-off collider still reports its bounds here, and an open doorway must let him through.
    void PushPlayerOut()
    {
        if (theCollider is not { isActiveAndEnabled: true } || PlayerScript.playerScriptInstance is not { } player) return;
        Collider2D? body = player.theCollider;
        if (body is null || !Overlaps(theCollider.bounds, body.bounds)) return;
        Transform p = player.transform;
        float dir = p.position.X < transform.position.X ? -1f : 1f;
        p.position += new Vector3(dir * PushPerFrame * RootScript.timescale, 0f, 0f);
    }

    static bool Overlaps(Bounds a, Bounds b)
        => a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y;
}
