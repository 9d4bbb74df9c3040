using Arcshot.Engine;

namespace Arcshot.Tests.Localization;

public class RightToLeftTests
{
    [Theory]
    [InlineData("אבג", "גבא")]
    [InlineData("Hello", "Hello")]                       // a left-to-right line keeps its order
    [InlineData("אב 12 גד", "דג 12 בא")]                 // numbers read left to right inside the reversed line
    [InlineData("אב ABC DEF גד", "דג ABC DEF בא")]       // a Latin run with its spaces stays whole
    [InlineData("ניקוד: 12,500", "12,500 :דוקינ")]      // separators inside a number stay in it
    [InlineData("אב (גד)", "(דג) בא")]                  // brackets are mirrored
    [InlineData("אב\nגד", "בא\nדג")]                    // lines stay top to bottom
    [InlineData("", "")]
    public void Fix_reverses_right_to_left_runs_and_keeps_left_to_right_runs(string input, string expected)
        => Assert.Equal(expected, RightToLeft.Fix(input));

    [Theory]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("one two three four", 100, "one two three four")]
    [InlineData("a verylongword b", 5, "a\nverylongword\nb")]   // a long word stands alone
    [InlineData("ab cd\nef gh", 3, "ab\ncd\nef\ngh")]           // existing breaks are kept
    [InlineData("abc def", 3, "abc\ndef")]
    public void Line_breaks_are_inserted_at_spaces(string input, int max, string expected)
        => Assert.Equal(expected, LineBreaks.Insert(input, max));

    [Fact]
    public void A_maximum_line_length_wraps_before_fixing_so_lines_read_top_to_bottom()
        => Assert.Equal("גד בא\nוה", RightToLeft.Fix("אב דג הו", 5));
}
