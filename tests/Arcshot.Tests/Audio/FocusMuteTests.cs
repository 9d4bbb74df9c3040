/*
 * Checks that losing window focus silences the output without touching the listener volume, and
 * that focus brings the same level back.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Audio;

public class FocusMuteTests
{
    [Fact]
    public void A_window_without_focus_is_silent_and_sound_returns_with_the_game_volume_kept()
    {
        using var w = new AudioTestWorld();
        AudioListener.volume = 0.5f;
        w.Source(AudioTestWorld.Tone(), "SFX").Play();
        float heard = w.StepAndMix(3);
        Assert.True(heard > 0.1f);

        w.host.engine.NotifyWindowFocus(false);
        w.StepAndMix(); // the gain ramps down over one pull
        Assert.Equal(0f, w.StepAndMix(3));
        Assert.Equal(0.5f, AudioListener.volume); // the player's own volume is untouched

        w.host.engine.NotifyWindowFocus(true);
        // Skips the frame in which the gain climbs back, so only settled sound is compared.
        w.StepAndMix();
        Assert.Equal(heard, w.StepAndMix(3), 0.05f);
    }
}
