using System.Reflection;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>Hands the game's scripts to the engine so content can name them.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Engine options with the game's components registered; hosts and tests start from these.</summary>
    public static EngineOptions Options(string? contentRoot = null, string? dataDirectory = null, int seed = 12345)
    {
        var options = new EngineOptions { contentRoot = contentRoot, dataDirectory = dataDirectory, seed = seed };
        options.componentAssemblies.Add(Assembly);
        return options;
    }
}
