/*
 * Checks that sounds named in YAML content reach the engine, and that faulty ones are reported
 * with file and line. Each test builds a world whose content folder gains one sound clip that
 * loads, one that does not, and a scene made from the text the test passes in. Loading that scene,
 * or running the content check over the folder, then gives the result to compare.
 */
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Tests.Audio;

/// <summary>Sources written in scene files: clips and groups by name, playing on awake, and faults at load.</summary>
public class AudioContentTests
{
    const string Blip = "parts:\n  - wave: square\n    pitch: A5\n    envelope: [0, 0, 1, 0]\n    length: 1\n";

    static AudioTestWorld WorldWithScene(string objects) => new(writeContent: root =>
    {
        File.WriteAllText(Path.Combine(root, "audio", "blip.yaml"), Blip);
        File.WriteAllText(Path.Combine(root, "audio", "broken.yaml"), "parts:\n  - wave: kazoo\n");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "s.yaml"), "objects:\n" + objects + "\n");
        // Overwrites the empty scene list the world has just written. The callback runs before the
        // engine is created, so the engine starts with this scene at index 0.
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes:\n  - scenes/s.yaml\n");
    });

    [Fact]
    public void A_scene_source_finds_its_clip_and_group_by_name_and_plays_on_awake()
    {
        using var w = WorldWithScene("""
              - name: Hum
                components:
                  AudioSource: { clip: blip, outputAudioMixerGroup: Music, loop: true, volume: 0.5 }
            """);
        w.host.LoadScene(0);
        w.host.Step();
        var s = w.host.Require("Hum").GetComponent<AudioSource>()!;
        Assert.Equal("blip", s.clip!.name);
        Assert.Equal("Music", s.outputAudioMixerGroup!.name);
        Assert.True(s.isPlaying);
        Assert.True(w.StepAndMix() > 0.2f);
    }

    [Theory]
    [InlineData("clip: nope", "no AudioClip named 'nope'")]
    [InlineData("outputAudioMixerGroup: Drums", "no AudioMixerGroup named 'Drums'")]
    [InlineData("clip: broken", "audio/broken.yaml:2:")]
    public void A_bad_sound_field_fails_the_scene_load_at_its_line(string field, string fragment)
    {
        using var w = WorldWithScene($"""
              - name: Hum
                components:
                  AudioSource:
                    {field}
            """);
        var ex = Assert.Throws<ContentException>(() => w.host.LoadScene(0));
        Assert.StartsWith("scenes/s.yaml:5:", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void The_content_check_loads_every_sound_and_reports_each_fault()
    {
        // The scene holds no objects, so the broken clip is found by searching the content and not
        // through a reference. The exact list also shows that blip passes.
        using var w = WorldWithScene("  []\n");
        List<string> problems = AudioContentCheck.CheckAll(w.host.engine.content);
        Assert.Equal(["audio/broken.yaml:2: parts[0] 'wave': 'kazoo' is not one of sine, square, saw, triangle, noise"], problems);
    }
}
