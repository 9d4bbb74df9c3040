using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>Moves the road on motorcycle levels; the level root turns the character lights with its speed.</summary>
public sealed class MotorcycleLevelMoveScript : Behaviour
{
    public static float moveSpeed;
}
