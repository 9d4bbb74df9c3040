using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The one music player of the game, kept across scene loads. A new song fades in from silence; a song
/// counts as played once it has come round to its start again, and only then does the next level start
/// move on to the next track, so the music never changes in the middle of a level. Every volume change
/// glides on the wall clock, so pauses and slow motion leave the music alone.
/// </summary>
public sealed class MusicHandlerScript : Behaviour
{
    const float FadeUpPerFrame = 0.005f;   // about 3.3 s from silence to full
    const float VolumeSmoothing = 0.2f;

    const float SongPickSpread = 977f;
    static MusicHandlerScript? current;
    static GameEngine? currentEngine;

    /// <summary>The running music handler (none before the first level or world scene made one).</summary>
    public static MusicHandlerScript? instance
        => current is not null && currentEngine == GameEngine.Current && IsAlive(current) ? current : null;

    /// <summary>The playlist the levels step through.</summary>
    public List<AudioClip> musicTracks = new();
    public AudioClip? motorcycleMusic, storyMusic;

    [RuntimeOnly] public int curTrack;
    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public bool playedHalfClip, loopedAtleastOnce;
    /// <summary>The music volume asked for (1 full, 0.3 under a dialogue, 0 while leaving a level).</summary>
    [RuntimeOnly] public float targetVolume = 1f;
    [RuntimeOnly] public float newSongFadeUp;

    /// <summary>The current song has played through at least once, so the next level may change it.</summary>
    public bool songHasLooped => loopedAtleastOnce;

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            // A scene brought its own handler along: the running one keeps playing.
            Destroy(gameObject);
            return;
        }
        current = this;
        currentEngine = GameEngine.Current;
        DontDestroyOnLoad(gameObject);
        theAudioSource = GetComponent<AudioSource>();
        // The first song comes from the wall clock, not the shared random: a level started without the menus (a
        // replay) makes this handler itself, and a draw here would put its random numbers out of step with the run.
        if (musicTracks.Count > 0) PlaySong((int)((uint)(Time.realtimeSinceStartup * SongPickSpread) % (uint)musicTracks.Count));
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
            currentEngine = null;
        }
    }

    protected override void Update()
    {
        if (theAudioSource is not { } source) return;
        if (source.clip is { } clip)
        {
            float half = clip.length * 0.5f;
            float t = source.time;
            if (playedHalfClip && t < half) loopedAtleastOnce = true;
            if (t > half) playedHalfClip = true;
        }
        if (newSongFadeUp < 1f) newSongFadeUp = Mathf.Min(1f, newSongFadeUp + FadeUpPerFrame * RootScript.timescaleUnscaled);
        source.volume = Dampen.DampUnscaled(newSongFadeUp * targetVolume, source.volume, VolumeSmoothing);
    }

    /// <summary>Moves on to the next playlist track, but only once the current song has played through (or when forced).</summary>
    public void NextSong(bool forceSkip)
    {
        if (musicTracks.Count == 0) return;
        if (!forceSkip && !loopedAtleastOnce) return;
        curTrack = (curTrack + 1) % musicTracks.Count;
        PlaySong(curTrack);
    }

    /// <summary>Starts playlist track <paramref name="songNr"/> from silence; nothing happens when it is already the current song.</summary>
    public void PlaySong(int songNr)
    {
        if (theAudioSource is not { } source || songNr < 0 || songNr >= musicTracks.Count) return;
        AudioClip track = musicTracks[songNr];
        if (source.clip == track) return;
        curTrack = songNr;
        source.clip = track;
        newSongFadeUp = 0f;
        source.volume = 0f;
        source.Play();
        playedHalfClip = loopedAtleastOnce = false;
        PrecacheOthers();
    }

    /// <summary>
    /// While one song plays, the others are made into the sound cache one by one, so a later level starts its
    /// song without synthesizing it. Only when someone listens: headless runs never need the samples.
    /// </summary>
    void PrecacheOthers()
    {
        if (GameEngine.Current?.FindSystem<AudioSystem>() is not { isHeard: true }) return;
        for (int i = 1; i <= musicTracks.Count; i++) musicTracks[(curTrack + i) % musicTracks.Count].Precache();
        motorcycleMusic?.Precache();
        storyMusic?.Precache();
    }

    public void PlayMotorcycleSong() => PlaySpecial(motorcycleMusic);

    public void PlayStoryMusic() => PlaySpecial(storyMusic);

    public void SetMusicTargetVolume(float tVol) => targetVolume = tVol;

    /// <summary>
    /// A special song starts at once, without the fade, and counts as played already: the next ordinary
    /// level goes back to the playlist.
    /// </summary>
    void PlaySpecial(AudioClip? song)
    {
        if (theAudioSource is not { } source || song is null) return;
        source.clip = song;
        source.Play();
        newSongFadeUp = 1f;
        playedHalfClip = loopedAtleastOnce = true;
        PrecacheOthers();
    }
}
