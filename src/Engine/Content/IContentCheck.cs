namespace Arcshot.Engine;

/// <summary>
/// A component that can tell, once its file is built and its references resolved, whether the content fits it
/// (an animator whose clips name missing children, a button bound to a method that does not exist). The
/// loader reports the problem at the object's file and line.
/// </summary>
public interface IContentCheck
{
    /// <summary>What is wrong, or null when all is well.</summary>
    string? CheckContent(Content.ContentLibrary library);
}
