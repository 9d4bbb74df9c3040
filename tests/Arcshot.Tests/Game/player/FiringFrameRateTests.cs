using System.Numerics;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;

namespace Arcshot.Tests.Game.player;

/// <summary>Firing runs in frame units: the same taps give the same shots at 30, 60 and 144 frames a second.</summary>
public class FiringFrameRateTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_rifle_burst_and_a_missile_come_out_the_same_at_any_frame_rate(int fps)
    {
        using var range = new RangeLevel(1f / fps);
        PlayerScript p = range.player;
        p.ChangeWeapon(4);
        int before = range.root.bulletNr;
        range.Tap(new Vector3(-3f, 9f, 0f));
        range.host.StepSeconds(0.5f);
        Assert.Equal(4, (range.root.bulletNr - before + 20) % 20);

        // The last tracer has retracted within its length in frame units (about 30 units long: half a second).
        range.host.StepSeconds(0.2f);
        Assert.DoesNotContain(range.root.bulletList, b => b.activeSelf);

        p.ChangeWeapon(5);
        RangeTargetScript target = range.Target("TargetRightNear");
        range.Tap(target);
        range.host.StepSeconds(0.5f);
        Assert.Equal(1, target.explosionHits);
        Assert.Equal(2.6f, range.root.explosionParticle1!.transform.position.X, 1);
    }
}
