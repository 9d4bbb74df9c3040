namespace Arcshot.Engine;

internal enum VoiceState : byte { Free, Scheduled, Playing }

/// <summary>
/// One playing sound in the audio system's fixed pool: a source's clip or one of its one-shots. Kept as a
/// struct in an array so starting and ending sounds never allocates.
/// </summary>
internal struct Voice
{
    public VoiceState state;
    public bool oneShot;
    public bool gainSet;            // false until the first block: a new sound starts at full level, not a fade
    public AudioSource? source;
    public AudioClip? clip;
    public double position;         // in clip sample frames
    public float volumeScale;
    public float delay;             // real seconds left while scheduled
    public int scheduledFrame;      // the frame PlayDelayed was called in (its own frame time does not count)
    public long serial;             // start order, for stealing the oldest and for checking a source's link
    public float gainLeft, gainRight;
}
