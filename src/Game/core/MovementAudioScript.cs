using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Makes a moving thing hum with its speed: the looping sound on the object grows louder (and, if asked,
/// higher) the faster it moves per game frame, so slow motion slows the hum down rather than silencing it.
/// Something that stops is silent in that same frame. While the game clock stands still (pause, freeze
/// frames, death) there is no speed to measure, and the sound keeps the level and pitch it had.
/// </summary>
public sealed class MovementAudioScript : Behaviour
{
    const float PitchPerSpeed = 10f, MinPitch = 0.4f, MaxPitch = 1.4f;

    public bool affectPitch;
    public float pitchMultiplier = 1f;
    /// <summary>Smoothing of the volume's glide towards the speed's level.</summary>
    public float inverseVolumeSmoothing = 1f;
    public float volumeMultiplier = 1f;
    public float maxVolume = 1f;

    [RuntimeOnly] public AudioSource? theAudioSource;
    [RuntimeOnly] public Vector2 prevPos;
    [RuntimeOnly] public float moveAmount;

    protected override void Start()
    {
        prevPos = Position2D();
        theAudioSource = GetComponent<AudioSource>();
        if (theAudioSource?.clip is not { } clip) return;
        // Start somewhere in the loop, so that a row of identical movers does not hum in phase.
        // (A source that played on awake is stopped first, or Play would start it from the top again.)
        theAudioSource.Stop();
        theAudioSource.time = Rand.Range(0f, clip.length);
        theAudioSource.Play();
    }

    protected override void Update()
    {
        Vector2 pos = Position2D();
        moveAmount = Vector2.Distance(pos, prevPos);
        prevPos = pos;
        if (theAudioSource is not { } source) return;
        float timescale = RootScript.timescale;
        if (timescale <= 0f) return;

        if (moveAmount > 0f)
        {
            float speed = moveAmount / timescale;
            float target = Mathf.Clamp(speed * volumeMultiplier, 0f, maxVolume);
            source.volume = Dampen.Damp(target, source.volume, inverseVolumeSmoothing);
            if (affectPitch) source.pitch = Mathf.Clamp(speed * PitchPerSpeed, MinPitch, MaxPitch) * pitchMultiplier;
        }
        else
        {
            source.volume = 0f;
        }
    }

    Vector2 Position2D()
    {
        Vector3 p = transform.position;
        return new Vector2(p.X, p.Y);
    }
}
