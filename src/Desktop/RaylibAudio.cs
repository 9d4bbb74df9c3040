using Arcshot.Engine;
using Raylib_cs;

namespace Arcshot.Desktop;

/// <summary>Fills <paramref name="frames"/> interleaved stereo frames of the game's sound.</summary>
public delegate void MixInto(Span<float> interleavedStereo, int frames);

/// <summary>
/// The audio device: one raylib stream of 48 kHz stereo floats, topped up from the engine's mixer on the
/// frame thread after every frame. When no device opens the game runs silent; it never fails for sound.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    public const int SampleRate = 48000, Channels = 2;
    const int SampleBits = 32;
    /// <summary>Frames per stream buffer: two of them cover a slow frame (~43 ms each) without a gap.</summary>
    const int BufferFrames = 2048;
    /// <summary>Refills per frame at most, so a long stall does not mix seconds of sound in one go.</summary>
    const int MaxRefillsPerFrame = 4;

    /// <summary>A 60 Hz frame's worth of sound, mixed per frame when there is no device but the mix is wanted.</summary>
    const int FrameOfSound = SampleRate / 60;

    readonly MixInto mix;
    readonly float[] buffer = new float[BufferFrames * Channels];
    readonly bool open, mixWithoutDevice;
    AudioStream stream;

    public bool isOpen => open;

    /// <param name="mixWithoutDevice">Mix (and drop) the sound even when no device opens, so a benchmark on a machine
    /// without speakers still pays for the game's audio.</param>
    public RaylibAudio(MixInto mix, bool mixWithoutDevice = false)
    {
        this.mix = mix;
        this.mixWithoutDevice = mixWithoutDevice;
        // Opened beside the window (another thread): raylib's notes are kept to warnings here too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, SampleBits, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The audio device refused a 48 kHz stereo stream; the game runs silent");
            Raylib.CloseAudioDevice();
            return;
        }
        open = true;
        // Start on silence so the device has something while the first frame runs.
        Array.Clear(buffer);
        fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>After each frame: refills whichever stream buffers the device has finished playing.</summary>
    public void Update()
    {
        if (!open)
        {
            if (mixWithoutDevice) mix(buffer, FrameOfSound);
            return;
        }
        for (int i = 0; i < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mix(buffer, BufferFrames);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
