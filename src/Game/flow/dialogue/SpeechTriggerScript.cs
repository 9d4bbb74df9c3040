using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// One line of a dialogue trigger, in the order it sits on the trigger's object. Its pages are the terms
/// <see cref="locStringID"/> + "_0", "_1", ... for as long as they exist.
/// </summary>
public sealed class SpeechTriggerScript : Behaviour
{
    /// <summary>A note for whoever places the line; what is said comes from the terms.</summary>
    public string textToSpeak = "";
    public string locStringID = "";
    /// <summary>The term of the speaker's name; empty for no name tag.</summary>
    public string nameOfSpeaker = "";
    public Transform? followTransform;
    public bool tapToContinue;
    public bool allowMovementDuringSpeech;
    /// <summary>Wall-clock frames before a tap moves the line on.</summary>
    public float initialTapDelay;
    public ZorboScript? showZorbo, showAdditionalZorbo;
    public AudioSource? speakingVoice;
}
