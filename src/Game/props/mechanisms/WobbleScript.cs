using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A spring follower: the object lags, overshoots and tilts behind a target point instead of being rigidly
/// attached. Dangling props sway with it; the gunman hangs one on each arm, the head and the body and
/// kicks them through <see cref="posSpeed"/>. Runs on the game clock.
/// </summary>
public sealed class WobbleScript : Behaviour
{
    const float Stiffness = 0.2f, Damping = 0.3f;
    const int RestFrames = 5;

    public bool unparentAtStart;
    public Transform? target;
    public float maxDist;
    public bool allowWobble = true;
    [RuntimeOnly] public Vector3 posSpeed;
    public float wobbleValue1 = 1f;
    public float wobbleValue2 = 1f;
    public Vector3 rotationAmount;
    public Vector3 compareDirection = Vector3.UnitX;

    protected override void Start()
    {
        if (target is null)
        {
            var made = new GameObject(gameObject.name + "Target");
            made.transform.SetParent(transform.parent, worldPositionStays: false);
            made.transform.localPosition = transform.localPosition;
            made.transform.localRotation = transform.localRotation;
            made.transform.localScale = transform.localScale;
            target = made.transform;
        }
        if (unparentAtStart) transform.SetParent(null);
        transform.position = target.position;
        // The world rotation, not the local one: a follower taken off its parent whose target sits under a
        // turned parent would otherwise rest without that turn while its spring is off (it is not stepped then).
        transform.rotation = target.rotation;
        transform.localScale = target.localScale;
    }

    protected override void Update()
    {
        if (target is null || RootScript.framesRendered <= RestFrames || !allowWobble) return;
        float ts = RootScript.timescale;
        Vector3 pos = transform.position, goal = target.position;
        posSpeed += Dampen.DampAdd(goal, pos, wobbleValue1 * Stiffness);
        posSpeed *= MathF.Pow(wobbleValue2 * Damping, ts);
        pos += posSpeed * ts;

        if (maxDist > 0f)
        {
            Vector3 away = pos - goal;
            float dist = away.Length();
            if (dist > maxDist) pos = goal + away / dist * maxDist;
        }
        transform.position = pos;

        if (rotationAmount != Vector3.Zero)
        {
            Vector3 local = Vector3.Transform(posSpeed, Quaternion.Inverse(target.rotation));
            float s = Vector3.Dot(compareDirection, local);
            transform.rotation = target.rotation * Rotation.Euler(rotationAmount * s);
        }
        else transform.rotation = target.rotation;

        if (unparentAtStart && !target.gameObject.activeInHierarchy) gameObject.SetActive(false);
    }
}
