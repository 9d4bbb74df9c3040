using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// What every enemy shares. The level core reads whether it is engaged with the player and dead; hit
/// points, sight and the aim countdown come with the enemies.
/// </summary>
public sealed class EnemyScript : Behaviour
{
    [RuntimeOnly] public bool engagedWithPlayer, dead;
}
