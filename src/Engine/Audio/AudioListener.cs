namespace Arcshot.Engine;

/// <summary>
/// The ear of the game. The component itself does nothing (a 2D game hears everything at full level, so
/// scenes may carry one on the camera or not); its static <see cref="volume"/> and <see cref="pause"/> act on
/// every sound of the running engine.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static AudioSystem Audio => GameEngine.Require().GetSystem<AudioSystem>();

    /// <summary>Master gain of everything heard, linear (1 = as mixed).</summary>
    public static float volume
    {
        get => Audio.listenerVolume;
        set => Audio.listenerVolume = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>
    /// Holds every sound where it is (delays stop counting too), except sounds of sources with
    /// <see cref="AudioSource.ignoreListenerPause"/> and of mixer groups marked ignoreListenerPause (the
    /// "HUD" group, so menu clicks sound while paused).
    /// </summary>
    public static bool pause
    {
        get => Audio.listenerPause;
        set => Audio.listenerPause = value;
    }
}
