using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;

namespace Arcshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: {ex.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.checkContent) return CheckContent();
        if (options.screenshot is { } shot && Screenshot.DestinationProblem(shot) is { } badShot)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: {badShot}");
            return 1;
        }
        if (options.replay is not null)
        {
            string? refusal;
            try { refusal = ReplayFileChoice.Apply(options, ContentPaths.FindContentRoot()); }
            catch (DirectoryNotFoundException ex) { refusal = ex.Message; }
            if (refusal is not null)
            {
                Console.Error.WriteLine($"Arcshot.Desktop: {refusal}");
                return 1;
            }
        }

        EngineOptions engineOptions = GameAssembly.Options(seed: options.seed ?? new EngineOptions().seed);
        engineOptions.throwOnScriptErrors = false;
        // Runs played by hand are kept; a replay is a run already kept.
        engineOptions.recordRuns = options.replay is null;
        // A seed with a scene rebuilds that scene's generated layout, so a good one can be shared.
        if (options.seed is int seed && (options.scenePath is not null || options.scene > 0)) LvlGenScript.requestedSeed = seed;
        // Only the window's start is worth a profile (the content check would replace it with its own).
        StartupProfile.Start();
        try
        {
            using var host = new DesktopHost(options, engineOptions);
            return host.Run();
        }
        catch (Exception ex) when (ex is ContentException or DirectoryNotFoundException or WindowException or SceneChoiceException or ScreenshotException)
        {
            Console.Error.WriteLine($"Arcshot.Desktop: {ex.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Runs every scene for a moment headless and asks whether it is sound to play: gunmen on their feet,
    /// doors wired, and for the levels of the build list an exit.
    /// </summary>
    static List<string> CheckLevelsSound(string root, ContentLibrary content)
    {
        var problems = new List<string>();
        string data = Path.Combine(Path.GetTempPath(), "arcshot-check", Guid.NewGuid().ToString("N"));
        // One engine for every scene: sounds and music are made once, not once a scene.
        using (var host = new HeadlessHost(GameAssembly.Options(contentRoot: root, dataDirectory: data)))
        {
            foreach (string scene in content.AllSceneFiles())
            {
                try
                {
                    RootScript.ResetStatics();
                    host.LoadScene(scene);
                    host.Step(2);
                    problems.AddRange(LevelSoundness.Problems(scene, needsExit: content.buildList.IndexOf(scene) > 0));
                }
                catch (Exception ex) when (ex is ContentException or InvalidOperationException)
                {
                    problems.Add($"{scene}: {ex.Message}");
                }
            }
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        RootScript.ResetStatics();
        return problems;
    }

    static int CheckContent()
    {
        List<string> problems;
        try
        {
            string root = ContentPaths.FindContentRoot();
            if (ContentLibrary.FolderProblem(root) is { } folder) problems = [folder];
            else
            {
                // Checked inside a running engine, the same way a scene is built when the game loads it.
                using var engine = new GameEngine(GameAssembly.Options(contentRoot: root));
                problems = engine.content.CheckAll();
                if (problems.Count == 0) problems.AddRange(CheckLevelsSound(root, engine.content));
                // The game starts on scene 0: a content folder without one cannot be played.
                if (engine.content.buildList.Count == 0)
                    problems.Insert(0, $"{ContentPaths.BuildListFile}:1: the build list names no scenes");
            }
        }
        // The build list itself (a missing scene, bad YAML) fails while the engine starts.
        catch (ContentException ex) { problems = [ex.Message]; }
        catch (DirectoryNotFoundException ex) { problems = [ex.Message]; }
        foreach (string p in problems) Console.Error.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "content ok" : $"{problems.Count} content problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
