using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A region that makes the gameplay camera frame extra points while the player is inside it, or while its
/// signal is on. The zone blends in over `blendInFrames` on the wall clock, from nothing each time it comes
/// on; the camera reads the blended strengths.
/// </summary>
public sealed class CameraZoneScript : Behaviour
{
    public bool activated;
    public IOScript? optionalInput;
    [RuntimeOnly] public bool optionalInputDoOnce;
    public float edgeSize = 0.1f;
    public float blendInFrames = 60f;
    [RuntimeOnly] public float blendTimer;
    public float moveStrength = 0.1f;
    [RuntimeOnly] public float actualMoveStrength;
    public float zoomStrength = 0.1f;
    [RuntimeOnly] public float actualZoomStrength;
    public List<Vector2> focusPoints = new();
    [RuntimeOnly] public Collider2D? playerCollider, thisCollider;

    protected override void Start()
    {
        CameraScript.cameraScriptInstance?.cameraZoneList.Add(this);
        playerCollider = PlayerScript.playerScriptInstance?.theCollider ?? GameObject.Find("Player")?.GetComponent<Collider2D>();
        thisCollider = GetComponent<Collider2D>();
        if (blendInFrames <= 0f)
        {
            actualMoveStrength = moveStrength;
            actualZoomStrength = zoomStrength;
        }
    }

    protected override void OnDestroy() => CameraScript.cameraScriptInstance?.cameraZoneList.Remove(this);

    // Only the player counts: an enemy or a prop passing through must not switch the framing on or off.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsPlayer(other)) activated = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsPlayer(other)) return;
        blendTimer = 0f;
        activated = false;
    }

    bool IsPlayer(Collider2D other) => other == (playerCollider ??= GameObject.Find("Player")?.GetComponent<Collider2D>());

    protected override void Update()
    {
        if (optionalInput is not null)
        {
            if (optionalInput.activated && !optionalInputDoOnce)
            {
                optionalInputDoOnce = true;
                activated = true;
            }
            else if (!optionalInput.activated && optionalInputDoOnce)
            {
                optionalInputDoOnce = false;
                activated = false;
                blendTimer = 0f;
            }
        }
        if (activated && blendTimer < blendInFrames)
        {
            blendTimer += RootScript.timescaleUnscaled;
            float f = Mathf.Clamp01(blendTimer / blendInFrames);
            actualMoveStrength = f * moveStrength;
            actualZoomStrength = f * zoomStrength;
        }
    }
}
