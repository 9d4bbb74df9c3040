using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The demo room's moving object: spins about its up axis and bobs, so every frame differs.</summary>
public sealed class DemoSpinnerScript : Behaviour
{
    const float FramesPerSecond = 60f;

    /// <summary>Degrees per 60 Hz frame.</summary>
    public float spinSpeed = 1.5f;
    /// <summary>Bob height in world units, and its period in 60 Hz frames.</summary>
    public float bobHeight = 0.25f;
    public float bobPeriod = 120f;

    Vector3 restPosition;
    float frames;

    protected override void Start() => restPosition = transform.localPosition;

    protected override void Update()
    {
        float step = Time.deltaTime * FramesPerSecond;
        frames += step;
        transform.Rotate(new Vector3(0f, spinSpeed * step, 0f));
        float phase = frames / MathF.Max(bobPeriod, 1f) * 2f * MathF.PI;
        transform.localPosition = restPosition + new Vector3(0f, MathF.Sin(phase) * bobHeight, 0f);
    }
}
