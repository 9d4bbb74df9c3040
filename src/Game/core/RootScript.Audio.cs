using Arcshot.Engine;

namespace Arcshot.Game;

// The two volume settings (effects and music, four steps each) as mixer levels in decibels.
public sealed partial class RootScript
{
    const string MixerName = "Master";
    const int VolumeSteps = 3;
    const float VolumeStepRange = 20f;

    /// <summary>
    /// A stored volume step as decibels: 0 is silence (−80 dB), 1 to 3 are −13.33, −6.67 and 0 dB. A step
    /// outside 0 to 3 (an old or edited settings file) counts as the nearest one, never louder than 0 dB.
    /// </summary>
    public static float VolumeStepToDecibels(int step)
    {
        int v = Math.Clamp(step, 0, VolumeSteps);
        return v == 0 ? Decibel.Silence : v / (float)VolumeSteps * VolumeStepRange - VolumeStepRange;
    }

    /// <summary>Applies <see cref="sfxVol"/> to the mixer's "SFXVolume".</summary>
    public static void SetSFXVolume() => Resources.Load<AudioMixer>(MixerName)?.SetFloat("SFXVolume", VolumeStepToDecibels(sfxVol));

    /// <summary>Applies <see cref="musicVol"/> to the mixer's "MusicVolume".</summary>
    public static void SetMusicVolume() => Resources.Load<AudioMixer>(MixerName)?.SetFloat("MusicVolume", VolumeStepToDecibels(musicVol));
}
