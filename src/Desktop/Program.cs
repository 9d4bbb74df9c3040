using Arcshot.Engine;
using Arcshot.Engine.Content;
using Arcshot.Game;

namespace Arcshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--check-content"))
        {
            var library = new ContentLibrary(ContentPaths.FindContentRoot(), [GameAssembly.Assembly]);
            List<string> problems = library.CheckAll();
            foreach (string p in problems) Console.Error.WriteLine(p);
            Console.WriteLine(problems.Count == 0 ? "content ok" : $"{problems.Count} content problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        Console.WriteLine("The window host is not built yet; try --check-content.");
        return 0;
    }
}
