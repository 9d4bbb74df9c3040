using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Zorbo in the level: a small glowing figure that pops up beside the action while one of his lines is
/// current, bobbing and turning towards the player, lingers a while after it and shrinks away. While a line
/// waits for a tap the player turns to him and points both arms his way.
/// </summary>
[RequireChild("Figure")]
[RequireChild("Glow")]
public sealed class ZorboScript : Behaviour
{
    public const int RayCount = 8;
    /// <summary>A <see cref="disappearDelay"/> that keeps him until something sends him away.</summary>
    public const float Forever = -999f;
    const float StartScale = 0.1f, ScaleSmoothing = 0.3f, GoneScale = 0.1f;
    const float GlowPop = 4f, GlowRest = 1.9f, GlowSmoothing = 0.4f, RayFlicker = 5f;
    const float BobX = 0.05f, BobXSpeed = 1.25f, BobXPhase = 2f, BobY = 0.1f, BobYSpeed = 1.5f;
    const float TurnLimit = 2f, TurnPerUnit = 45f, TurnBase = -90f, TiltAmount = 11f, TiltSpeed = 1.5f, TiltPhase = 1.75f, TiltBase = -5f;

    [RuntimeOnly] public bool doShow;
    public bool facePlayer = true;
    public IOScript? optionalForceHideInput;
    [RuntimeOnly] public bool activated, activatedDoOnce;
    public float disappearDelay = 120f;
    [RuntimeOnly] public float disappearDelayTimer;
    [RuntimeOnly] public Transform? figure, glow;
    [RuntimeOnly] public Transform?[] lines = new Transform?[RayCount];

    protected override void Start()
    {
        figure = transform.Find("Figure");
        glow = transform.Find("Glow");
        for (int i = 0; i < RayCount; i++) lines[i] = transform.Find("l" + (i + 1));
        transform.localScale = new Vector3(StartScale);
        if (!activated) gameObject.SetActive(false);
    }

    /// <summary>Calls him up for a line: he shows and stays his delay after it.</summary>
    public void DoActivate()
    {
        gameObject.SetActive(true);
        disappearDelayTimer = disappearDelay;
    }

    protected override void Update()
    {
        float ts = RootScript.timescale;
        if (optionalForceHideInput is { activated: true })
        {
            doShow = false;
            disappearDelayTimer = 0f;
        }
        if (doShow)
        {
            activated = true;
            if (Speechbubble.instance is { tapToCont: true } && PlayerScript.playerScriptInstance is { } p && RootScript.thePlayer is { } player)
            {
                Vector3 me = transform.position;
                p.targetFaceDir = Mathf.Clamp(me.X - player.position.X, -1f, 1f);
                p.aimPosL = p.aimPosR = me;
            }
        }
        else if (disappearDelayTimer != Forever)
        {
            if (disappearDelayTimer > 0f) disappearDelayTimer -= ts;
            if (disappearDelayTimer <= 0f) activated = false;
        }

        StepScale();
        StepLooks();
        doShow = false;
    }

    void StepScale()
    {
        if (activated != activatedDoOnce && glow is not null) glow.localScale = new Vector3(GlowPop);
        activatedDoOnce = activated;
        float s = Dampen.Damp(activated ? 1f : 0f, transform.localScale.X, ScaleSmoothing);
        transform.localScale = new Vector3(s);
        if (glow is not null) glow.localScale = new Vector3(Dampen.Damp(GlowRest, glow.localScale.X, GlowSmoothing));
        if (!activated && s <= GoneScale) gameObject.SetActive(false);
    }

    void StepLooks()
    {
        foreach (Transform? ray in lines)
        {
            if (ray is null) continue;
            Vector3 lp = ray.localPosition;
            float angle = MathF.Atan2(lp.Y, lp.X) * (180f / MathF.PI) - 90f + Rand.Range(-RayFlicker, RayFlicker);
            ray.localRotation = Rotation.Euler(0f, 0f, angle);
        }
        if (figure is null) return;
        float t = Time.time;
        figure.localPosition = new Vector3(BobX * MathF.Cos(BobXSpeed * t + BobXPhase), BobY * MathF.Sin(BobYSpeed * t), 0f);
        float yaw = figure.localEulerAngles.Y;
        if (facePlayer && RootScript.thePlayer is { } player)
            yaw = Mathf.Clamp(transform.position.X - player.position.X, -TurnLimit, TurnLimit) * TurnPerUnit + TurnBase;
        figure.localRotation = Rotation.Euler(0f, yaw, TiltAmount * MathF.Sin(TiltSpeed * t + TiltPhase) + TiltBase);
    }
}
