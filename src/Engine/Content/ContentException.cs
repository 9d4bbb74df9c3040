namespace Arcshot.Engine.Content;

/// <summary>A fault in a content file, reported as "file:line: what is wrong".</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public int line { get; }
    public string problem { get; }

    public ContentException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}:{line}: {problem}", inner)
    {
        this.file = file;
        this.line = line;
        this.problem = problem;
    }
}
