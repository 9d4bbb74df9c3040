using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A counterweight door hanging from the ceiling on a cable. Its weighted platform moves it (up as the
/// platform sinks); the door keeps its cable reaching the ceiling.
/// </summary>
[RequireChild("Cable")]
public sealed class WeightedPlatformDoorScript : Behaviour
{
    public const float RoofRayLength = 20f;
    public const int RoofMask = 1 << 8;

    [RuntimeOnly] public Transform? theCable;
    [RuntimeOnly] public Vector3 startPos;
    [RuntimeOnly] public float roofDist;
    bool measured;

    // Measured on demand: the platform may read the door's reach before the door's own first frame.
    protected override void Start() => Measure();

    /// <summary>Finds the cable and how far the ceiling is above it; runs once, whichever script asks first.</summary>
    public void Measure()
    {
        if (measured) return;
        measured = true;
        theCable = transform.Find("Cable");
        startPos = transform.position;
        roofDist = RoofDistance(transform, theCable);
        ApplyCable();
    }

    protected override void Update()
    {
        if (!measured) Measure();
        ApplyCable();
    }

    void ApplyCable()
    {
        if (theCable is null) return;
        Vector3 s = theCable.localScale;
        theCable.localScale = new Vector3(s.X, s.Y, roofDist + (startPos.Y - transform.position.Y));
    }

    /// <summary>The distance from the cable straight up to the level's ceiling (layer 8), past the prop's own colliders; 0 when there is none within reach.</summary>
    public static float RoofDistance(Transform self, Transform? cable)
    {
        Vector2 from = (cable ?? self).position.XY();
        return OwnColliderCast.Distance(self, from, Vector2.UnitY, RoofRayLength, RoofMask) ?? 0f;
    }
}
