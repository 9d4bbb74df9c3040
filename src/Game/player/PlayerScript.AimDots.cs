using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

// The aim dots: placed along the previewed arc, hidden out of sight at (−99, −99, −99), waving while a
// jump is on offer, with the landing marker left at its size, and stopped short of a low gap.
public sealed partial class PlayerScript
{
    const float DotScaleIdle = 0.05f, DotScaleWave = 0.15f, DotWaveSize = 0.05f, DotWaveRate = 4f, DotWaveStep = 0.8f;
    const float DotGrowthMotorcyclePerIndex = 0.02f, DotGrowthMotorcycle = 0.05f;
    const float NoClamp = -999f, HiddenDot = -99f;
    static readonly Vector3 HiddenDotPos = new(HiddenDot, HiddenDot, HiddenDot);

    /// <summary>How many aim dots, from the first, the last preview placed; the rest are hidden.</summary>
    [RuntimeOnly] public int placedAimDots;
    // Which dots are known to be hidden, so a preview moves only the dots that change. Pads write the dots
    // themselves before a forced jump, so a launch forgets what it knew.
    bool[] aimDotHidden = Array.Empty<bool>();

    /// <summary>Dots wave along the arc while a jump is on offer; the landing marker keeps its size.</summary>
    void SetDotLooks(bool endedOnSurface)
    {
        float t = Time.unscaledTime;
        float multiplier = motorcycleJumpProjectorMultiplierValue;
        for (int i = 0; i < placedAimDots; i++)
        {
            Transform dot = aimDots[i];
            bool nextPlaced = i + 1 < placedAimDots;
            // A dot with no follower is the landing marker when the arc met a surface; otherwise it is an arc dot too.
            if (!nextPlaced && !doSlide && endedOnSurface) continue;
            float scale;
            if (motorcycleLevel) scale = doSlide ? 0f : WaveScale(t, i) + multiplier * (DotGrowthMotorcyclePerIndex * i + DotGrowthMotorcycle);
            else scale = WaveScale(t, i);
            dot.localScale = new Vector3(scale);
        }
    }

    float WaveScale(float t, int i)
        => !doJump || doSlide ? DotScaleIdle : DotScaleWave + DotWaveSize * MathF.Sin(DotWaveRate * t - DotWaveStep * i);

    /// <summary>A low gap ahead: the dots (and the flight that follows them) stop short of it.</summary>
    void ApplyArchClamp()
    {
        if (jumpArchXClampPos == NoClamp || doSlide) return;
        bool right = fakeVel.X > 0f;
        for (int i = 0; i < placedAimDots; i++)
        {
            Transform dot = aimDots[i];
            Vector3 d = dot.position;
            if (right ? d.X > jumpArchXClampPos : d.X < jumpArchXClampPos) dot.position = new Vector3(jumpArchXClampPos, d.Y, d.Z);
        }
    }

    /// <summary>Dots from <paramref name="from"/> on go out of sight; those already there are left alone.</summary>
    void HideDots(int from)
    {
        if (aimDotHidden.Length != aimDots.Length) aimDotHidden = new bool[aimDots.Length];
        for (int i = from; i < aimDots.Length; i++)
        {
            if (aimDotHidden[i]) continue;
            aimDots[i].position = HiddenDotPos;
            aimDotHidden[i] = true;
        }
    }

    void PlaceDot(int i, Vector3 at)
    {
        aimDots[i].position = at;
        if (i < aimDotHidden.Length) aimDotHidden[i] = false;
    }
}
