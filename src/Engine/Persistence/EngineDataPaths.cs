namespace Arcshot.Engine;

internal static class EngineDataPaths
{
    /// <summary>The data folder an engine stores into: its option when set, else the user's data folder.</summary>
    public static string DataDirectory(GameEngine? engine)
        => engine?.options.dataDirectory ?? DataPaths.UserDataDirectory();
}
