/*
 * Checks the text form of recorded input, where each line holds a frame number, an event name and
 * its arguments. Bad lines must be refused with their position, and good ones must parse, reach
 * InputState when their frame is applied, and format back to the same text. The last test goes
 * straight to InputState with key codes that no parsed line could supply.
 */
using Arcshot.Engine;

namespace Arcshot.Tests.Hosting;

public class ReplayLineTests
{
    // Each bad line must fail as a format error naming its line, never as another exception or a bad key.
    [Theory]
    [InlineData("99999999999 mouse_up")]
    [InlineData("-5 mouse_up")]
    [InlineData("+5 mouse_up")]
    [InlineData("1e3 mouse_up")]
    [InlineData("10 key_down 99999")]
    [InlineData("10 key_down -5")]
    [InlineData("10 key_down 3")]
    [InlineData("10 key_up Fly")]
    [InlineData("10 key_down")]
    [InlineData("10 mouse_down NaN 100")]
    [InlineData("10 mouse_move 100 Infinity")]
    [InlineData("10 mouse_down 1e40 100")]
    [InlineData("10 touch_down 99999999999 1 1")]
    [InlineData("10 touch_up -1")]
    [InlineData("10 touch_move 1 2")]
    [InlineData("10 pad_stick 1.5 0")]
    [InlineData("10 pad_stick 0 NaN")]
    [InlineData("10 pad_down 3")]
    [InlineData("10 pad_up Jump")]
    [InlineData("10 jump")]
    [InlineData("mouse_up")]
    public void A_bad_line_fails_with_its_line_number(string line)
    {
        // The bad line comes third, after a good event and a comment, so the expected 3 also
        // proves that comment lines are counted.
        var ex = Assert.Throws<FormatException>(() => InputTimeline.Parse("1 mouse_down 10 10\n# a comment\n" + line + "\n", "run.txt"));
        Assert.StartsWith("run.txt:3:", ex.Message);
    }

    [Fact]
    public void Good_lines_still_parse_and_keys_by_name_reach_the_input()
    {
        // The Replace moves the touch from frame 5 to 2147483647, the largest int, so frames do
        // not run backwards and the top of the range is accepted.
        InputTimeline t = InputTimeline.Parse("0 key_down Escape\n2147483647 key_up Escape\n5 touch_down 0 1.5 2\n".Replace("5 touch", "2147483647 touch"));
        var input = new InputState();
        t.Apply(input, 0);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(3, t.Events.Count);
    }

    [Fact]
    public void Pad_lines_reach_the_input_and_format_back_the_same()
    {
        // 0.5 and -0.25 are exact in binary, so both the stick values and the text can be compared
        // exactly.
        const string text = "1 pad_stick 0.5 -0.25\n1 pad_down South\n3 pad_up South\n";
        InputTimeline t = InputTimeline.Parse(text);
        var input = new InputState();
        // Only frame 1 is applied, so the release at frame 3 has not yet happened when the button
        // is checked.
        t.Apply(input, 1);
        Assert.Equal(new System.Numerics.Vector2(0.5f, -0.25f), input.padLeftStick);
        Assert.True(input.GetPadButtonDown(PadButton.South));
        Assert.Equal(text, t.Format());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99999)]
    public void Key_codes_outside_the_table_are_ignored_by_the_input(int code)
    {
        // C# lets any int be cast to an enum, so these codes do reach the input: one below the
        // table and one above it. Neither call may throw or leave a key held.
        var input = new InputState();
        input.KeyDown((KeyCode)code);
        input.KeyUp((KeyCode)code);
        Assert.False(input.GetKey((KeyCode)code));
        Assert.False(input.GetKeyDown((KeyCode)code));
    }
}
