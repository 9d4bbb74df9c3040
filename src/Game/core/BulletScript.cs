using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A tracer: one unit long along its right axis and stretched over the shot's path. It retracts into the
/// impact point at one world unit per game frame, so it stands still in pauses and slows in slow motion.
/// </summary>
public sealed class BulletScript : Behaviour
{
    const float MaxLength = 999f;

    protected override void Update()
    {
        Transform t = transform;
        Vector3 scale = t.localScale;
        scale.X = Mathf.Clamp(scale.X - RootScript.timescale, 0f, MaxLength);
        t.localScale = scale;
        if (scale.X <= 0f) gameObject.SetActive(false);
    }
}
