using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// A level signal: one bool. Producers (buttons, trigger zones, gates, custom functions) set it; consumers
/// (doors, camera zones, the exit, other gates) hold a reference to it and read it every frame.
/// </summary>
public sealed class IOScript : Behaviour
{
    public bool activated;
}
