using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The crate's shake after a hit: noise on the shown box's position and scale that fades with the timer. It
// runs on the wall clock so it keeps its speed in slow motion.
public sealed partial class CrateScript
{
    const float ShakeMove = 0.01f, ShakeLift = 0.2f, ShakeSquash = 0.005f, ShakeSquashY = 0.8f, ScaleNoiseShift = 0.2f;
    Vector3 visualRestPos, visualRestScale = Vector3.One;

    void CaptureVisualRest()
    {
        if (theVisual is null) return;
        visualRestPos = theVisual.localPosition;
        visualRestScale = theVisual.localScale;
    }

    void StepShake()
    {
        if (shakeTimer <= 0f || theVisual is null) return;
        shakeTimer = Mathf.Clamp(shakeTimer - RootScript.timescaleUnscaled, 0f, 9999f);
        float t = shakeTimer, r = randomValue, k = nrOfHits;
        // The shake is laid over where the box rests, so a box authored off the crate's origin stays there.
        theVisual.localPosition = visualRestPos + new Vector3(
            (Noise.Perlin(t, r + k) - 0.5f) * t * ShakeMove,
            (Noise.Perlin(t, r + k + 1f) - 0.5f) * t * ShakeLift * ShakeMove,
            (Noise.Perlin(t, r + k + 2f) - 0.5f) * t * ShakeMove);
        theVisual.localScale = visualRestScale * new Vector3(
            1f - (Noise.Perlin(t + ScaleNoiseShift, r + k) - 0.5f) * t * ShakeSquash,
            1f - (Noise.Perlin(t + ScaleNoiseShift, r + k + 1f) - 0.5f) * t * ShakeSquashY * ShakeSquash,
            1f - (Noise.Perlin(t + ScaleNoiseShift, r + k + 2f) - 0.5f) * t * ShakeSquash);
    }
}
