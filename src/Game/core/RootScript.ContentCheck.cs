using Arcshot.Engine;

namespace Arcshot.Game;

// Load-time checks of the values a level sets on its root.
public sealed partial class RootScript : IContentCheck
{
    string? IContentCheck.CheckContent(Arcshot.Engine.Content.ContentLibrary library)
        => topScoreReference < 0f ? $"topScoreReference {topScoreReference} is negative (0 leaves the level unrated)" : null;
}
