using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The level's one talking voice: a looping blip whose pitch and volume follow the characters of the page
/// being shown, quiet at spaces and stops, pausing longer after a sentence. A statement falls in pitch
/// towards its end; a question stays high.
/// </summary>
public sealed class VoiceController : Behaviour
{
    const float CharsPerFrame = 0.3f, StopBackstep = 0.2f, SpaceBackstep = 0.05f;
    const int CharCodeSpan = 150;
    const float UpdateInterval = 0.0125f, PitchStart = 1.2f, PitchEnd = 0.7f, PitchSmoothing = 0.7f, VolumeSmoothing = 0.4f;
    const float WobbleSpeed = 50f, WobbleBase = 0.25f, WobbleGrowth = 0.25f, VolumeFromPitch = 5f, VolumeBase = 0.5f;

    public static VoiceController? instance;

    [RuntimeOnly] public string textBeingSpoken = "";
    [RuntimeOnly] public AudioSource? voice;
    [RuntimeOnly] public float voiceTimer;
    public float voicePitchOffset;
    public float voicePitchRange = 1f;
    public float voicePitchWobbleMultiplier = 1f;
    // The settings of the speaker now talking: a voice's own tone, or this controller's fields.
    [RuntimeOnly] public float speakingPitchOffset;
    [RuntimeOnly] public float speakingPitchRange = 1f;
    [RuntimeOnly] public float speakingPitchWobble = 1f;
    [RuntimeOnly] public float voiceTargetPitch = 0.5f;
    [RuntimeOnly] public float voiceTargetVolume;
    [RuntimeOnly] public char curVoiceChar;
    [RuntimeOnly] public float voiceLength;
    [RuntimeOnly] public bool isQuestion;
    [RuntimeOnly] public float timestamp;
    [RuntimeOnly] public bool doSpeak;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts speaking a page on a voice (this object's own when the line names none).</summary>
    public void Speak(string speechText, AudioSource? voiceAudioSource)
    {
        stopVoice();
        textBeingSpoken = speechText ?? "";
        voiceLength = textBeingSpoken.Length;
        // An empty page has nothing to say: no character to read and no length to measure the way by.
        if (voiceLength < 1f)
        {
            doSpeak = false;
            return;
        }
        isQuestion = textBeingSpoken[^1] == '?';
        voice = voiceAudioSource ?? GetComponent<AudioSource>();
        VoiceTone? tone = voice?.GetComponent<VoiceTone>();
        speakingPitchOffset = tone?.voicePitchOffset ?? voicePitchOffset;
        speakingPitchRange = tone?.voicePitchRange ?? voicePitchRange;
        speakingPitchWobble = tone?.voicePitchWobbleMultiplier ?? voicePitchWobbleMultiplier;
        if (voice is not null)
        {
            voice.loop = true;
            voice.volume = 0f;
            voice.Play();
        }
        voiceTimer = 0f;
        doSpeak = true;
    }

    public void stopVoice()
    {
        voice?.Stop();
        doSpeak = false;
    }

    protected override void Update()
    {
        if (!doSpeak) return;
        float ts = RootScript.timescale;
        float last = voiceLength - 1f;
        voiceTimer += CharsPerFrame * ts;
        bool atEnd = voiceTimer >= last;
        if (atEnd)
        {
            voice?.Stop();
            doSpeak = false;
            voiceTimer = last;
        }

        char c = textBeingSpoken[Math.Clamp((int)MathF.Round(voiceTimer), 0, textBeingSpoken.Length - 1)];
        curVoiceChar = c;
        voiceTargetPitch = 1f + c % CharCodeSpan / (float)CharCodeSpan * speakingPitchRange;
        bool stop = c is '.' or '?' or '!';
        if (stop || c == ' ' || atEnd)
        {
            voiceTargetVolume = 0f;
            // The pauses hold the voice back mid-page; at its end it stays on the last character.
            if (stop && !atEnd) voiceTimer -= StopBackstep * ts;
            else if (c == ' ' && !atEnd) voiceTimer -= SpaceBackstep * ts;
        }
        else voiceTargetVolume = voiceTargetPitch / VolumeFromPitch + VolumeBase;
        voiceTargetPitch += speakingPitchOffset;

        float now = Time.time;
        if (voice is not null && now - timestamp >= UpdateInterval)
        {
            voice.pitch = PitchFor(voiceTargetPitch, voice.pitch, voiceTimer / voiceLength, isQuestion, speakingPitchWobble, now);
            voice.volume = Dampen.Damp(voiceTargetVolume, voice.volume, VolumeSmoothing);
            timestamp = now;
        }
        bool paused = RootScript.rootInstance is { paused: true };
        if (paused && voice is not null) voice.volume = 0f;
    }

    /// <summary>
    /// The voice's pitch towards a target at a point q (0..1) of the page: it falls from 1.2 to 0.7 times
    /// the target over a statement, while a question keeps the start's high pitch to its end.
    /// </summary>
    public static float PitchFor(float target, float current, float q, bool question, float wobble, float time)
    {
        float fall = question ? q - 1f : q;
        float p = Dampen.Damp(target * Mathf.Lerp(PitchStart, PitchEnd, fall), current, PitchSmoothing);
        return MathF.Abs(p + wobble * MathF.Sin(WobbleSpeed * time) * (WobbleBase + WobbleGrowth * q));
    }
}
