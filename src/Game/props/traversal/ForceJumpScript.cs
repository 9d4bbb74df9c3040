using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A force-jump pad: when its input signal rises it draws a fixed ballistic arc from the pad into the player's
/// aim dots and makes him jump along it. Once he has flown it and landed, it can give control back, play an
/// animation on him and raise its own signal; then it switches itself off. A pad fires once per level.
/// </summary>
[ExecutionOrder(TraversalOrder.Prop)]
public sealed class ForceJumpScript : Behaviour, IContentCheck
{
    /// <summary>
    /// Preview steps the shortest usable arc takes. Two steps make a dot; the player flies only along an arc of
    /// three dots or more, and a shorter one would withdraw his input for good.
    /// </summary>
    public const int MinJumpLength = 5;
    const int StepsPerDot = 2;
    const float Gravity = 0.01f, AirDrag = 0.99f, Hidden = -99f;
    const int AnimLayer = 1;

    public Vector2 jumpVel;
    public int jumpLength = 100;
    public bool allowPlayerInputAfterJump;
    public string triggerAnimAfterJump = "";
    public IOScript? inputScript;
    [RuntimeOnly] public IOScript? outputScript;
    [RuntimeOnly] public bool activatedDoOnce;
    /// <summary>The player has been seen in the forced flight since the pad fired.</summary>
    [RuntimeOnly] public bool flightSeen;
    /// <summary>The optional "Launch Sound" child, played when the pad throws.</summary>
    [RuntimeOnly] public AudioSource? launchSound;

    protected override void Start()
    {
        outputScript = GetComponent<IOScript>();
        launchSound = transform.Find("Launch Sound")?.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (inputScript is not { activated: true } || activatedDoOnce) return;
        PlayerScript? player = PlayerScript.playerScriptInstance;
        if (player is null) return;
        Vector3 p = transform.position;
        Vector2 v = jumpVel;
        Transform[] dots = player.aimDots;
        for (int i = 0; i < dots.Length; i++)
        {
            if (i >= jumpLength * 0.5f)
            {
                dots[i].position = new Vector3(Hidden, Hidden, Hidden);
                continue;
            }
            for (int s = 0; s < StepsPerDot; s++)
            {
                p += new Vector3(v, 0f);
                v.X *= AirDrag;
                v.Y -= Gravity;
            }
            dots[i].position = p;
        }
        // The flight may end in the air above the landing; the player falls on with the arc's own velocity,
        // not with whatever his last drag left behind.
        player.fakeVel = v;
        player.TriggerForceJump(transform);
        launchSound?.Play();
        activatedDoOnce = true;
    }

    protected override void LateUpdate()
    {
        PlayerScript? player = PlayerScript.playerScriptInstance;
        if (player is null || !activatedDoOnce) return;
        // Only this pad's own flight counts: a finished jump left over from before, or input withdrawn by a
        // dialogue, must not complete it.
        if (player.jumping) flightSeen = true;
        if (!flightSeen || player.allowPlayerInput || player.jumping || player.jumpValueTotal < 1f) return;
        if (RootScript.rootInstance is { } root) root.playerHasJumped = false;
        if (allowPlayerInputAfterJump) player.allowPlayerInput = true;
        if (!string.IsNullOrEmpty(triggerAnimAfterJump)) player.theAnimator?.Play(triggerAnimAfterJump, AnimLayer);
        if (outputScript is not null) outputScript.activated = true;
        enabled = false;
    }

    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library) =>
        jumpLength < MinJumpLength
            ? $"jumpLength {jumpLength} is too short: the arc needs at least {MinJumpLength} preview steps (three aim dots) to fly"
            : null;
}
