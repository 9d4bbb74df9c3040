using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.core;

/// <summary>
/// The game's content and scripts in a running engine with no level loaded: for scripts tried on their
/// own (a music handler, a mover, a digit). The shared game state is reset before and after.
/// </summary>
public sealed class BareGame : IDisposable
{
    public readonly HeadlessHost host;
    readonly string data;

    public BareGame()
    {
        RootScript.ResetStatics();
        data = Path.Combine(Path.GetTempPath(), "arcshot-tests", Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(GameAssembly.Options(dataDirectory: data));
    }

    public AudioMixer mixer => Resources.Load<AudioMixer>("Master")!;

    /// <summary>A looping-friendly sine clip: whole cycles, so it joins up clean.</summary>
    public static AudioClip Tone(string name, float seconds, float hz = 480f, float amplitude = 0.5f)
    {
        int frames = (int)(seconds * AudioSystem.outputSampleRate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.outputSampleRate);
        return AudioClip.Create(name, data, 1, AudioSystem.outputSampleRate);
    }

    public void Dispose()
    {
        host.Dispose();
        RootScript.ResetStatics();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
