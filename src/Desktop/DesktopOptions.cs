using System.Globalization;

namespace Arcshot.Desktop;

/// <summary>A command-line mistake: the message is printed with the usage and the program exits non-zero.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The desktop program's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames rendered before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    public int scene;
    /// <summary>A scene file to open instead of a build index ("scenes/range.yaml").</summary>
    public string? scenePath;
    /// <summary>Recorded input to play, frame by frame, on top of the real input.</summary>
    public string? replay;
    /// <summary>The kept run the --replay file holds (its header read), or null for plain recorded input.</summary>
    public Arcshot.Engine.RunReplay? keptRun;
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int frames;
    public string? screenshot;
    public int? seed;
    public bool showFps;
    /// <summary>Start with the debug overlay (F3) open.</summary>
    public bool debugOverlay;
    /// <summary>Vsync off and a fixed 60 Hz step: frames run flat out (timing the frame).</summary>
    public bool uncapped;
    /// <summary>Mix the sound every frame even without an audio device (benchmarks pay for the audio).</summary>
    public bool mixWithoutDevice;
    /// <summary>Print the run's frame times, draw counts and memory when it ends (the frame bench reads them).</summary>
    public bool stats;
    public bool checkContent;
    public bool help;
    /// <summary>Pixels of cut-out at the window's left, top, right and bottom edges (none by default).</summary>
    public SafeAreaCutOut safeArea;

    public const string Usage =
        """
        usage: Arcshot.Desktop [options]
          --scene N|FILE     start with the scene of build index N (default 0), or a scene file under content/
          --replay FILE      play recorded input ("frame event args" lines: mouse_down x y, mouse_move x y, mouse_up...)
          --frames N         run N frames of 1/60 s each, then exit
          --screenshot FILE  write a PNG of the window after the last frame (30 frames unless --frames), then exit 0
          --seed N           fix the random seed
          --fps              show the frame time
          --debug-overlay    start with the debug overlay open (F3 toggles it: frame time, counts, clocks, colliders)
          --uncapped         vsync off, fixed 60 Hz steps: frames run as fast as they can be drawn
          --stats            at the end, print the frame times (median, 95th percentile), the most meshes, lights
                             and particles a frame drew, and the memory held (peak and present resident, heap)
          --check-content    load every scene and prefab, report problems, exit non-zero on any
          --safe-area L,T,R,B  pretend the screen has cut-outs of L, T, R and B pixels at its left, top, right
                             and bottom edges; the interface keeps its controls inside the rest
          --help             show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--scene":
                    string scene = Value(args, ref i);
                    if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) o.scene = NonNegative(a, scene);
                    else o.scenePath = scene;
                    break;
                case "--replay": o.replay = Value(args, ref i); break;
                case "--frames": o.frames = Positive(a, Value(args, ref i)); break;
                case "--screenshot": o.screenshot = Value(args, ref i); break;
                case "--seed": o.seed = Integer(a, Value(args, ref i)); break;
                case "--fps": o.showFps = true; break;
                case "--debug-overlay": o.debugOverlay = true; break;
                case "--uncapped": o.uncapped = true; break;
                case "--stats": o.stats = true; break;
                case "--check-content": o.checkContent = true; break;
                case "--safe-area": o.safeArea = SafeAreaCutOut.Parse(a, Value(args, ref i)); break;
                case "--help" or "-h": o.help = true; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        if (o.screenshot is not null && o.frames == 0) o.frames = DefaultScreenshotFrames;
        return o;
    }

    static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value");
        return args[++i];
    }

    static int Integer(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new UsageException($"{option} needs a whole number, not '{text}'");

    static int NonNegative(string option, string text)
    {
        int v = Integer(option, text);
        return v >= 0 ? v : throw new UsageException($"{option} must not be negative");
    }

    static int Positive(string option, string text)
    {
        int v = Integer(option, text);
        return v > 0 ? v : throw new UsageException($"{option} must be at least 1");
    }
}
