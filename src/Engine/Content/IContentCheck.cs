namespace Arcshot.Engine.Content;

/// <summary>
/// A component that can tell, once its object and children are built from content, whether the content fits
/// it (an animator whose clips name children that are missing). The loader reports the problem with the
/// object's file and line.
/// </summary>
public interface IContentCheck
{
    /// <summary>What is wrong, or null when all is well.</summary>
    string? CheckContent();
}
