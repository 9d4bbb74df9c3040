namespace Arcshot.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The one logger. Lines go to the console (stderr) unless a test or host replaces the sink.</summary>
public static class Log
{
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where lines go; replaced by tests to capture them. Receives the level and the bare message.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = ConsoleSink;

    static readonly HashSet<string> onceKeys = new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a warning only the first time a key is seen (missing terms, missing clips).</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (onceKeys)
        {
            if (!onceKeys.Add(key)) return;
        }
        Write(LogLevel.Warning, message);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Sink(level, message);
    }

    public static void ConsoleSink(LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warn",
            _ => "error",
        };
        Console.Error.WriteLine($"[{tag}] {message}");
    }
}
