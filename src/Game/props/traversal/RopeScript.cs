using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A rope hanging from its anchor ("Line1"'s start). A player who jumps into it grabs it, slides down to a set
/// depth and swings; the loose end ("End") trails behind on the lower length ("Line2"). Idle, the rope sways
/// in the breeze. The rope hands the player his hanging point every frame.
/// </summary>
[RequireChild("Line1")]
[RequireChild("Line2")]
[RequireChild("End")]
[ExecutionOrder(TraversalOrder.Prop)]
public sealed class RopeScript : Behaviour
{
    /// <summary>A grab swings at least this fast per unit of swing width.</summary>
    const float MinSwingPerWidth = 0.06666f, GrabSwingShare = 0.6f;
    const float SlideGain = 0.0017f, SlideBase = 0.00005f, SlideMax = 0.17f;
    const float Breeze = 0.0008f, BreezeRate = 1.5f;
    const float PullSwinging = 0.002f, PullIdle = 0.01f, DragIdle = 0.97f, DragOutside = 0.93f;
    const float EndPull = 0.005f, EndDrag = 0.92f, EndFall = 0.5f;
    /// <summary>While swinging, the lower length passes in front of the player (the camera looks along +z).</summary>
    const float FrontDepth = -0.3f;

    public float swingWidth = 1f;
    public float targetGrabDist = 4f;
    public float slideSpeedMultiplier = 1f;

    [RuntimeOnly] public Transform? line1, line2, endPiece;
    [RuntimeOnly] public BoxCollider2D? line1Collider, line2Collider;
    [RuntimeOnly] public PlayerScript? playerScript;
    [RuntimeOnly] public float endPieceSpeed, grabDist, totalDist, slideSpeed;
    [RuntimeOnly] public Vector3 swingPos;
    [RuntimeOnly] public float swingAmount, swingSpeed;
    [RuntimeOnly] public bool swingDoOnce;
    [RuntimeOnly] public float ranNr;

    protected override void Start()
    {
        line1 = transform.Find("Line1");
        line2 = transform.Find("Line2");
        endPiece = transform.Find("End");
        line1Collider = line1?.GetComponent<BoxCollider2D>();
        line2Collider = line2?.GetComponent<BoxCollider2D>();
        playerScript = PlayerScript.playerScriptInstance;
        totalDist = (line1?.localScale.X ?? 0f) + (line2?.localScale.X ?? 0f);
        grabDist = totalDist * 0.5f;
        ranNr = Rand.value * 999f;
    }

    /// <summary>The depth the player slides down to; a rope authored with none counts as one unit deep.</summary>
    float GrabDepth => targetGrabDist > 0f ? targetGrabDist : 1f;

    protected override void Update()
    {
        if (line1 is null || line2 is null || endPiece is null) return;
        PlayerScript? p = playerScript ??= PlayerScript.playerScriptInstance;
        float ts = RootScript.timescale;
        if (p is null || !p.isSwinging || (p.swingTransform != line1 && p.swingTransform != line2))
        {
            if (swingDoOnce) SetColliders(true);
            swingDoOnce = false;
            AdjustSwingPosSag(false, ts);
            return;
        }
        if (!swingDoOnce) Grab(p);
        slideSpeed = Mathf.Clamp(slideSpeed + (Mathf.Clamp(MathF.Abs(slideSpeed), 0f, SlideGain) + SlideBase) * ts, 0f, SlideMax);
        p.swingSpeed = endPieceSpeed;
        float depth = GrabDepth;
        // Slides down, slowing to a stop at the set depth; grabbed below it, stays put.
        grabDist = Mathf.Clamp(grabDist + slideSpeed * slideSpeedMultiplier * Mathf.Clamp01((depth - grabDist) / depth) * ts, 0f, totalDist);
        AdjustSwingPosSag(true, ts);
        p.swingPos = swingPos;
    }

    void Grab(PlayerScript p)
    {
        grabDist = Vector2.Distance(line1!.position.XY(), p.swingPos.XY());
        slideSpeed = 0f;
        float min = MinSwingPerWidth * swingWidth;
        float s = GrabSwingShare * p.speed.X;
        if (s == 0f) s = Rand.value < 0.5f ? -min : min;
        else if (MathF.Abs(s) < min) s = MathF.Sign(s) * min;
        swingSpeed = s;
        p.targetSwingFaceDir = s > 0f ? 1f : -1f;
        SetColliders(false);
        swingDoOnce = true;
    }

    void SetColliders(bool on)
    {
        if (line1Collider is not null) line1Collider.enabled = on;
        if (line2Collider is not null) line2Collider.enabled = on;
    }

    /// <summary>Swings the hanging point, then draws both lengths and lets the loose end trail.</summary>
    public void AdjustSwingPosSag(bool isSwinging, float ts)
    {
        Vector3 a = line1!.position;
        if (!isSwinging) swingSpeed += MathF.Sin(BreezeRate * Time.time + ranNr) * Breeze * ts;
        swingSpeed += Dampen.DampAdd(0f, swingAmount, isSwinging ? PullSwinging : PullIdle);
        // Within the swing width nothing is lost; beyond it up to 7% per frame unit.
        float b = isSwinging ? DragOutside + (1f - DragOutside) * (1f - Mathf.Clamp01(MathF.Abs(swingAmount) - swingWidth)) : DragIdle;
        swingSpeed *= MathF.Pow(b, ts);
        swingAmount += swingSpeed * ts;

        var sp = new Vector3(a.X + swingAmount * Mathf.Clamp01(grabDist / GrabDepth), a.Y - grabDist, a.Z);
        swingPos = OntoCircle(sp, a, grabDist);
        LineSpan.Span(line1, a, swingPos);

        Vector3 e = endPiece!.position;
        endPieceSpeed += Dampen.DampAdd(swingPos.X, e.X, EndPull);
        endPieceSpeed *= MathF.Pow(EndDrag, ts);
        e += new Vector3(endPieceSpeed * ts, -EndFall * ts, 0f);
        e = OntoCircle(e, swingPos, totalDist - grabDist);
        float depthZ = isSwinging ? FrontDepth : swingPos.Z;
        e.Z = depthZ;
        endPiece.position = e;
        endPiece.rotation = Rotation.Euler(0f, 0f, MathF.Atan2(swingPos.Y - e.Y, swingPos.X - e.X) * Mathf.Rad2Deg + 180f);
        LineSpan.Span(line2!, new Vector3(swingPos.X, swingPos.Y, depthZ), e);
    }

    /// <summary>A point farther than the radius from the centre is pulled back onto the circle (2D).</summary>
    static Vector3 OntoCircle(Vector3 point, Vector3 centre, float radius)
    {
        Vector2 d = (point - centre).XY();
        float len = d.Length();
        if (len <= radius || len <= 0f) return point;
        Vector2 on = centre.XY() + d / len * radius;
        return new Vector3(on, point.Z);
    }
}
