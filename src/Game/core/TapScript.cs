using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Makes an object a tap target and a bullet receiver. Bullets, explosions and taps arrive as flags that the
/// owning script reads and clears in its own step. The nearest target within its own radius takes a tap.
/// </summary>
public sealed class TapScript : Behaviour
{
    const float MotorcycleRadiusScale = 0.035f;
    public const float NoTarget = 999f;

    public List<AudioClip> bulletImpactAudio = new();
    public bool onlyDetectBullet;
    public bool allowHitFromFriendlyBullet;
    public bool allowHitFromUnfriendlyBullet;
    public float tapRadius = 1.5f;
    /// <summary>Tap centre offset along the object's own right and up axes, scaled by its scale.</summary>
    public Vector2 posOffset;

    [RuntimeOnly] public bool bulletHit, hitByExplosion, isTapped, isBouncedBullet, tapDoOnce;
    [RuntimeOnly] public int nrOfBulletHits;
    [RuntimeOnly] public Vector3 incomingBulletDir;

    public static float tapDist = NoTarget;
    public static TapScript? closestTapScript;

    protected override void Start() => RootScript.rootInstance?.allTapScripts.Add(this);

    protected override void OnDestroy() => RootScript.rootInstance?.allTapScripts.Remove(this);

    protected override void Update()
    {
        if (!onlyDetectBullet) EvaluateTap();
        if (!bulletHit)
        {
            nrOfBulletHits = 0;
            hitByExplosion = false;
        }
        else if (nrOfBulletHits <= 0) nrOfBulletHits = 1;
    }

    void EvaluateTap()
    {
        PlayerScript? player = PlayerScript.playerScriptInstance;
        bool inputOpen = player is not null && player.allowPlayerInput && player.allowPlayerInputCoolDown <= 0f;
        if (RootScript.tap && inputOpen)
        {
            if (tapDoOnce) return;
            float dist = DistanceToTap(out float radius);
            if (dist < radius && (closestTapScript is null || dist < tapDist))
            {
                tapDist = dist;
                if (closestTapScript is not null) closestTapScript.isTapped = false;
                closestTapScript = this;
                isTapped = true;
                RootScript.interactiveTap = true;
            }
            tapDoOnce = true;
        }
        else if (tapDoOnce)
        {
            tapDist = NoTarget;
            closestTapScript = null;
            isTapped = false;
            tapDoOnce = false;
        }
    }

    /// <summary>Where a tap counts as on this object: its origin moved by the scaled offset.</summary>
    public Vector3 TapCentre()
    {
        Transform t = transform;
        Vector3 scale = t.lossyScale;
        return t.position + t.up * posOffset.Y * scale.Y + t.right * posOffset.X * scale.X;
    }

    float DistanceToTap(out float radius)
    {
        Vector3 centre = TapCentre();
        RootScript? root = RootScript.rootInstance;
        if (root is { motorcycleLevel: true, mainCamera: { } cam })
        {
            // On the road the tap is judged on screen: far riders are small.
            float aspect = Screen.width / (float)Math.Max(1, Screen.height);
            Vector3 a = cam.WorldToViewportPoint(RootScript.tapPos), b = cam.WorldToViewportPoint(centre);
            radius = tapRadius * MotorcycleRadiusScale;
            return Vector2.Distance(new Vector2(a.X, a.Y / aspect), new Vector2(b.X, b.Y / aspect));
        }
        radius = tapRadius;
        return Vector2.Distance(RootScript.tapPos.XY(), centre.XY());
    }
}
