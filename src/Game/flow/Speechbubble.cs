using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>The companion's speech bubble; the level root only asks whether it is showing.</summary>
public sealed class Speechbubble : Behaviour
{
    public static Speechbubble? instance;
    [RuntimeOnly] public bool active;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
