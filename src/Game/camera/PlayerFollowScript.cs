using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Lets the player ride a moving object: whatever moves it during the frame (an animation, a script), the
/// player standing on it or sliding down its side moves with it, unless he is jumping.
/// </summary>
[ExecutionOrder(-950)]   // takes the reference before anything moves the object this frame
public sealed class PlayerFollowScript : Behaviour
{
    public bool followOnTop = true;
    public bool followWallSlide = true;
    [RuntimeOnly] public Vector3 refPos;

    protected override void Start() => refPos = transform.position;

    protected override void Update() => refPos = transform.position;

    protected override void LateUpdate()
    {
        if (PlayerScript.playerScriptInstance is not { } p || p.jumping) return;
        bool onTop = followOnTop && p.longerGroundCheck && p.groundTransform == transform;
        bool onSide = followWallSlide && p.wallSliding && p.wallSlideTransform == transform;
        if (!onTop && !onSide) return;
        Vector3 moved = transform.position - refPos;
        if (moved != Vector3.Zero) p.transform.position += moved;
    }
}
