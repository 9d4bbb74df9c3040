/*
 * Plays one level through SoakRun with a fixed seed, first twice to compare the two runs, then
 * once for each kind of fault. The fault runs pass a callback that receives the engine, counts its
 * own calls and does its damage from call 150 on. The result must then hold a failure text, the
 * seed and a frame count close to the damage.
 */
using System.Numerics;
using Arcshot.Engine;
using Arcshot.Soak;

namespace Arcshot.Tests.Hosting;

/// <summary>A script that fails in its step, as a broken one would in play.</summary>
public sealed class FaultyScript : Behaviour
{
    protected internal override void Update() => throw new InvalidOperationException("a script broke");
}

public class SoakTests
{
    const int Level = 1, Frames = 400, Seed = 77, FaultFrame = 150;

    [Fact]
    public void A_short_soak_of_a_level_runs_clean_and_the_same_seed_plays_the_same()
    {
        SoakRun.Result first = SoakRun.Run(Level, Frames, Seed), again = SoakRun.Run(Level, Frames, Seed);
        Assert.True(first.ok, first.ToString());
        Assert.Equal(Frames, first.framesRun);
        Assert.Equal((first.restarts, first.quits, first.peakObjects), (again.restarts, again.quits, again.peakObjects));
    }

    // Each fault is slipped into the running level at one frame; the soak must stop there and name the seed.
    [Theory]
    [InlineData("nan", "is at")]
    [InlineData("leak", "grew from")]
    [InlineData("throw", "InvalidOperationException")]
    [InlineData("error", "broke on purpose")]
    public void The_soak_stops_at_the_frame_of_a_fault_and_names_its_seed(string fault, string message)
    {
        int frame = 0;
        SoakRun.Result r = SoakRun.Run(Level, Frames, Seed, engine =>
        {
            // Counting starts at 1. The leak case has no frame condition, so it adds ten objects
            // on every call from here on; the others strike once.
            if (++frame < FaultFrame) return;
            switch (fault)
            {
                case "nan" when frame == FaultFrame: engine.ActiveScene.GetRootGameObjects()[0].transform.position = new Vector3(float.NaN, 0, 0); break;
                case "leak": for (int i = 0; i < 10; i++) _ = new GameObject("Leak"); break;
                case "throw" when frame == FaultFrame: engine.ActiveScene.GetRootGameObjects()[0].AddComponent<FaultyScript>(); break;
                case "error" when frame == FaultFrame: Log.Error("broke on purpose"); break;
            }
        });
        Assert.False(r.ok);
        Assert.Contains(message, r.failure);
        Assert.Contains($"seed {Seed}", r.ToString());
        // A leak shows only when growth passes the limit: at ten objects a frame that takes
        // LifeGrowthLimit / 10 frames, plus one for the division rounding down. Other faults must
        // stop the run by frame 151; 149 is allowed in case the failing frame is not counted.
        Assert.InRange(r.framesRun, FaultFrame - 1, fault == "leak" ? FaultFrame + SoakChecks.LifeGrowthLimit / 10 + 1 : FaultFrame + 1);
    }
}
