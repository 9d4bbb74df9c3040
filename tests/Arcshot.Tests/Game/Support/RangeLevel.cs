using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;

namespace Arcshot.Tests.Game.Support;

/// <summary>The shooting range, settled past its first frames, with its targets by name.</summary>
public sealed class RangeLevel : IDisposable
{
    /// <summary>Past the 30-frame-unit input cool-down that follows the level start.</summary>
    public const float SettleSeconds = 40f / 60f;
    public readonly LevelHost level;

    public RangeLevel(float frameTime = 1f / 60f)
    {
        // The tap selection's statics outlive a level; a test that ended mid-tap must not steer this one.
        TapScript.tapDist = 999f;
        TapScript.closestTapScript = null;
        level = new LevelHost("scenes/range.yaml", frameTime);
        level.host.StepSeconds(SettleSeconds);
    }

    public HeadlessHost host => level.host;
    public RootScript root => level.root;
    public PlayerScript player => PlayerScript.playerScriptInstance ?? throw new InvalidOperationException("no player");

    public RangeTargetScript Target(string name)
        => host.Require(name).GetComponent<RangeTargetScript>() ?? throw new InvalidOperationException($"{name} is no target");

    /// <summary>A quick tap on a world point; returns after the frame that answers it.</summary>
    public void Tap(Vector3 world) => level.Click(level.ScreenOf(world));

    public void Tap(RangeTargetScript target) => Tap(target.transform.position);

    public void Dispose() => level.Dispose();
}
