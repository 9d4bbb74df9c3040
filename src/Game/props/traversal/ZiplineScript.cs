using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A straight cable from "Line1"'s start to "Line2"'s far end, as placed. A player who grabs it ("LineCollision")
/// slides along it, faster downhill, while the cable sags under him; at either end he is let go, with a set
/// launch velocity if the level gives one. Released, the cable springs back straight with a few bounces.
/// </summary>
[RequireChild("Line1")]
[RequireChild("Line2")]
[RequireChild("LineCollision")]
[RequireChild("End")]
[ExecutionOrder(TraversalOrder.Prop)]
public sealed class ZiplineScript : Behaviour
{
    /// <summary>A grab this close to an end counts as this far from it.</summary>
    const float EndMargin = 0.1f;
    const float SlideGain = 0.0017f, SlideBase = 0.00005f;
    const float SagSmoothing = 0.3f, SagDragSwinging = 0.75f, SagDragIdle = 0.92f;
    const float NoLaunchSq = 1e-10f;

    /// <summary>The player's velocity on leaving at an end ((0, 0): none); x points the way he was sliding.</summary>
    public Vector2 setPlayerSpeedWhenReachingEnd;
    public float swingSagAmount = 0.8f;
    public float maxSlideSpeed = 0.17f;

    [RuntimeOnly] public Transform? line1, line2, lineCollisionTransform, end;
    /// <summary>The optional "Trolley" art, kept at the hanging point.</summary>
    [RuntimeOnly] public Transform? trolley;
    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public float grabDist, totalDist;
    [RuntimeOnly] public Vector3 endPos, startPos;
    [RuntimeOnly] public float slideSpeed;
    [RuntimeOnly] public Vector3 slideDir = Vector3.UnitX;
    [RuntimeOnly] public Vector3 swingPos;
    [RuntimeOnly] public float swingSag, swingSagSpeed;
    [RuntimeOnly] public bool swingDoOnce;

    protected override void Start()
    {
        line1 = transform.Find("Line1");
        line2 = transform.Find("Line2");
        lineCollisionTransform = transform.Find("LineCollision");
        end = transform.Find("End");
        trolley = transform.Find("Trolley");
        playerScript = PlayerScript.playerScriptInstance;
        if (line1 is null || line2 is null) return;
        startPos = line1.position;
        slideDir = line1.right;
        totalDist = line1.localScale.X + line2.localScale.X;
        endPos = LineSpan.EndOf(line2);
    }

    /// <summary>Downhill from the start: +1 slides away from the start, −1 back towards it.</summary>
    public float Downhill => slideDir.Y <= 0f ? 1f : -1f;

    /// <summary>Which way along x the player travels: the cable's own x direction times the downhill sense.</summary>
    public float TravelX => (slideDir.X < 0f ? -1f : 1f) * Downhill;

    protected override void Update()
    {
        if (line1 is null || line2 is null) return;
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        float ts = RootScript.timescale;
        Transform? held = p is { isSwinging: true } ? p.swingTransform : null;
        if (held is null || (held != lineCollisionTransform && held != transform && held != end))
        {
            if (swingDoOnce) lineCollisionTransform?.gameObject.SetActive(true);
            swingDoOnce = false;
            AdjustSwingPosSag(false, ts);
            return;
        }
        if (!swingDoOnce) Grab(p!);

        float d = Downhill;
        slideSpeed = Mathf.Clamp(slideSpeed + (Mathf.Clamp(MathF.Abs(slideSpeed), 0f, SlideGain) + SlideBase) * ts * d, -maxSlideSpeed, maxSlideSpeed);
        p!.swingSpeed = slideSpeed;
        grabDist = Mathf.Clamp(grabDist + slideSpeed * ts, 0f, totalDist);
        if (grabDist <= 0f || grabDist >= totalDist) LetGo(p);
        AdjustSwingPosSag(true, ts);
        p.swingPos = swingPos;
    }

    void Grab(PlayerScript p)
    {
        // A cable shorter than both margins has no room between them: the grab goes to its middle.
        float lo = MathF.Min(EndMargin, totalDist * 0.5f), hi = MathF.Max(totalDist - EndMargin, totalDist * 0.5f);
        grabDist = Mathf.Clamp(Vector2.Distance(startPos.XY(), p.swingPos.XY()), lo, hi);
        slideSpeed = 0f;
        // Faces the way the cable carries him, whichever way it was drawn.
        p.targetSwingFaceDir = TravelX;
        lineCollisionTransform?.gameObject.SetActive(false);
        swingDoOnce = true;
    }

    void LetGo(PlayerScript p)
    {
        Vector2 v = setPlayerSpeedWhenReachingEnd;
        if (v.LengthSquared() >= NoLaunchSq) p.speed = new Vector2(v.X * TravelX, v.Y);
        slideSpeed = 0f;
        p.isSwinging = false;
    }

    /// <summary>Sags the cable under the hanging point (most at the middle, none at the ends) and draws it.</summary>
    public void AdjustSwingPosSag(bool isSwinging, float ts)
    {
        swingSagSpeed += Dampen.DampAdd(isSwinging ? swingSagAmount : 0f, swingSag, SagSmoothing);
        swingSagSpeed *= MathF.Pow(isSwinging ? SagDragSwinging : SagDragIdle, ts);
        swingSag += swingSagSpeed * ts;
        float length = totalDist > 0f ? totalDist : 1f;
        swingPos = startPos + slideDir * grabDist - Vector3.UnitY * (MathF.Sin(MathF.PI * grabDist / length) * swingSag);
        LineSpan.Span(line1!, startPos, swingPos);
        LineSpan.Span(line2!, swingPos, endPos);
        if (trolley is not null) trolley.position = swingPos;
    }
}
