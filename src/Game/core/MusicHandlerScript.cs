using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Plays the music across scene changes (it is kept when scenes load). The level root asks it for the
/// level's song and fades it out on level changes; the playlist itself arrives with the audio work.
/// </summary>
public sealed class MusicHandlerScript : Behaviour
{
    public static MusicHandlerScript? instance;

    [RuntimeOnly] public float targetVolume = 1f;
    [RuntimeOnly] public bool songHasLooped;
    [RuntimeOnly] public int currentTrack = -1;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayTrack(int track) { currentTrack = track; songHasLooped = false; }
    public void PlayMotorcycleSong() => PlayTrack(-2);
    public void PlayStorySong() => PlayTrack(-3);
    public void NextSong(bool forceSkip) { if (forceSkip || currentTrack < 0) PlayTrack(currentTrack + 1); }
}
