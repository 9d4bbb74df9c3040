using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>A zone that silences the dialogue: whatever enters it stops the voice and closes the bubble.</summary>
public sealed class SpeechStopperScript : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        VoiceController.instance?.stopVoice();
        if (Speechbubble.instance is { } bubble) bubble.active = false;
    }
}
