using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A heavy block that bullets push sideways between two stops. The player standing or wall-sliding on it
/// pins it, unless the bullet was deflected to it.
/// </summary>
[ExecutionOrder(50)]
[RequireChild("StopR")]
[RequireChild("StopL")]
public sealed class PushObjectScript : Behaviour
{
    const float Push = 0.03f, Drag = 0.97f, StopBounce = -0.3f;

    public float rightMoveAmount = 2f;
    public float leftMoveAmount = -2f;
    /// <summary>Half the block's width.</summary>
    public float objWidth = 1.3f;
    [RuntimeOnly] public float startXPos;
    [RuntimeOnly] public TapScript? tapScript;
    [RuntimeOnly] public float speed;

    protected override void Awake()
    {
        startXPos = transform.position.X;
        tapScript = GetComponent<TapScript>();
        // The stops stay where they were placed while the block slides.
        transform.Find("StopR")?.SetParent(null, worldPositionStays: true);
        transform.Find("StopL")?.SetParent(null, worldPositionStays: true);
    }

    protected override void Update()
    {
        if (tapScript is { bulletHit: true } tap) Hit(tap);
        float ts = RootScript.timescale;
        speed *= MathF.Pow(Drag, ts);
        Vector3 p = transform.position;
        p.X += speed * ts;
        if (p.X + objWidth > startXPos + rightMoveAmount)
        {
            p.X = startXPos + rightMoveAmount - objWidth;
            speed *= StopBounce;
        }
        else if (p.X - objWidth < startXPos + leftMoveAmount)
        {
            p.X = startXPos + leftMoveAmount + objWidth;
            speed *= StopBounce;
        }
        transform.position = p;
    }

    void Hit(TapScript tap)
    {
        Vector3 incoming = tap.incomingBulletDir;
        // A blast carries no bullet: it is never a deflected one, and it sparks on the block rather than
        // where the last bullet of the level ended.
        bool blast = tap.hitByExplosion;
        bool deflected = !blast && tap.isBouncedBullet;
        if (deflected || !PinnedByPlayer()) speed += Push * MathF.Sign(incoming.X);
        Vector3 at = blast ? transform.position : RootScript.bulletHitPos;
        RootScript.rootInstance?.EmitSpark(at, -incoming, -incoming);
        tap.bulletHit = false;
    }

    bool PinnedByPlayer()
    {
        if (PlayerScript.playerScriptInstance is not { jumping: false } p) return false;
        return p.wallSliding ? p.wallSlideTransform == transform : p.groundTransform == transform;
    }
}
