using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// How one speaker's voice sits against the others: set on a voice's own object, it takes the place of the
/// talking voice's pitch settings while that voice speaks, so Zorbo chirps high and Dax talks lower even
/// where their blips share a clip.
/// </summary>
public sealed class VoiceTone : Behaviour
{
    public float voicePitchOffset;
    public float voicePitchRange = 1f;
    public float voicePitchWobbleMultiplier = 1f;
}
