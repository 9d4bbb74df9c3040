namespace Arcshot.Bench;

public static class Program
{
    static readonly Dictionary<string, Action> benches = new()
    {
        ["frame"] = CoreBenches.Frame2000Objects,
        ["render"] = WindowBenches.Render,
    };

    public static int Main(string[] args)
    {
        IEnumerable<string> chosen = args.Length == 0 ? benches.Keys : args;
        foreach (string name in chosen)
        {
            if (!benches.TryGetValue(name, out Action? run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benches.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
