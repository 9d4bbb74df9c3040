using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The companion's reaction on the HUD. For now only the measure of how impressive the play has been since
/// the companion last judged it: kills, broken windows and blown canisters raise it.
/// </summary>
public sealed class ReactionZorboScript : Behaviour
{
    public static float wowFactor;
}
