using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The credits roll; levels hide it when they start.</summary>
public sealed class CreditsScript : Behaviour
{
    public static bool showCredits;
}
