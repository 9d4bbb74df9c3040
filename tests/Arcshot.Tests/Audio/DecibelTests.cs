/*
 * Pins the decibel conversions, linear = 10^(dB / 20), including the floor at -80 dB, where the
 * linear value becomes exactly 0.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Audio;

public class DecibelTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-13.3333f, 0.21544f)]   // volume setting 1
    [InlineData(-6.6667f, 0.46416f)]    // volume setting 2
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]              // setting 0: silence, not merely quiet
    [InlineData(-200f, 0f)]
    public void Decibels_to_linear(float db, float linear)
        => Assert.Equal(linear, Decibel.ToLinear(db), 4);

    /// <summary>
    /// Zero and negative inputs have no usable logarithm, so they must land on the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(2f, 6.0206f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void Linear_to_decibels(float linear, float db)
        => Assert.Equal(db, Decibel.FromLinear(linear), 3);

    [Fact]
    public void Round_trip_holds_over_the_audible_range()
    {
        // Starts above the floor, because anything below -80 dB comes back as -80.
        for (float db = -79f; db <= 20f; db += 0.5f)
            Assert.Equal(db, Decibel.FromLinear(Decibel.ToLinear(db)), 3);
    }
}
