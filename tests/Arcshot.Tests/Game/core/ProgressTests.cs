/*
 * Checks the names progress is stored under, the merge of two copies of it, and what finishing a
 * level may raise. The merge tests write a local and a remote file into the host's data folder and
 * only then call run.Start(), after which GameProgress gives the merged values. The completion
 * test starts without such files, sets the stored values by hand and passes the same CloudInt
 * handles to RecordCompletion.
 */
using System.Globalization;
using Arcshot.Engine;
using Arcshot.Game;
using Arcshot.Tests.Game.Support;
using Arcshot.Tests.Persistence;

namespace Arcshot.Tests.Game.core;

public class ProgressTests
{
    [Theory]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("th-TH")]
    [InlineData("de-DE")]
    public void Per_level_keys_are_plain_decimals_in_every_culture(string culture)
    {
        // The current culture outlives the test method, so it is put back in the finally block
        // even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // GetCultureInfo returns a shared read-only instance; without the clone, setting its
            // number format would throw.
            var c = (CultureInfo)CultureInfo.GetCultureInfo(culture).Clone();
            c.NumberFormat.NegativeSign = "~";
            c.NumberFormat.NumberGroupSeparator = "'";
            CultureInfo.CurrentCulture = c;
            Assert.Equal("lvlRating0", GameProgress.LvlRatingKey(0));
            Assert.Equal("lvlRating12", GameProgress.LvlRatingKey(12));
            Assert.Equal("topScoreLvl36", GameProgress.TopScoreLvlKey(36));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Conflicting_copies_keep_the_highest_progress_and_the_latest_level_played()
    {
        using var run = new ProgressHost();
        var folder = Path.Combine(run.data, CloudStoreSystem.FolderName);
        // File.WriteAllText does not create folders, so this has to come before the two writes.
        Directory.CreateDirectory(folder);
        // This machine wrote last; the other machine got further and rated better, earlier.
        File.WriteAllText(Path.Combine(folder, CloudStoreSystem.LocalFileName), CloudFiles.Json(
            ("levelReached", 7, "highest", 900), ("lastLvlPlayed", 8, "latest", 900), ("lvlRating3", 1, "highest", 900),
            ("topScoreLvl3", 5000, "highest", 900), ("finishedGame", 0, "highest", 900), ("levelReachedVirivOzoz", 12, "highest", 900)));
        File.WriteAllText(Path.Combine(folder, CloudStoreSystem.RemoteFileName), CloudFiles.Json(
            ("levelReached", 10, "highest", 100), ("lastLvlPlayed", 3, "latest", 100), ("lvlRating3", 3, "highest", 100),
            ("topScoreLvl3", 4000, "highest", 100), ("finishedGame", 1, "highest", 100), ("levelReachedVirivOzoz", 4, "highest", 100)));
        // Both files must be in place by now. The stamps (900 local, 100 remote) decide only the
        // "latest" entry: lastLvlPlayed takes 8 from the newer copy, while levelReached takes 10
        // from the older one because 10 > 7.
        run.Start();

        Assert.Equal(10, GameProgress.LevelReached().Value);
        Assert.Equal(12, GameProgress.LevelReachedVirivOzoz().Value);
        Assert.Equal(8, GameProgress.LastLvlPlayed().Value);
        Assert.Equal(3, GameProgress.LvlRating(3).Value);
        Assert.Equal(5000, GameProgress.TopScoreLvl(3).Value);
        // The higher of 0 and 1 is 1, which reads as true: a game finished on either machine
        // counts as finished.
        Assert.True(GameProgress.FinishedGame().Value);
    }

    [Fact]
    public void The_latest_level_played_wins_when_the_other_copy_is_newer()
    {
        using var run = new ProgressHost();
        var folder = Path.Combine(run.data, CloudStoreSystem.FolderName);
        Directory.CreateDirectory(folder);
        // Here the newer value is the smaller one, so keeping the maximum would give 8 and fail.
        // In the test above, 8 is both newer and larger and cannot tell the two rules apart.
        File.WriteAllText(Path.Combine(folder, CloudStoreSystem.LocalFileName), CloudFiles.Json(("lastLvlPlayed", 8, "latest", 100)));
        File.WriteAllText(Path.Combine(folder, CloudStoreSystem.RemoteFileName), CloudFiles.Json(("lastLvlPlayed", 3, "latest", 900)));
        run.Start();
        Assert.Equal(3, GameProgress.LastLvlPlayed().Value);
    }

    // stored rating, score and level reached; the finished level's stars and score; what is stored after.
    [Theory]
    [InlineData(0, 0, 0, 5, 2.7, 9000.9, 2, 9000, 6)]
    [InlineData(3, 20000, 9, 5, 1.2, 4000, 3, 20000, 9)]
    [InlineData(1, 500, 6, 5, 2.0, 400, 2, 500, 6)]
    [InlineData(2, 100, 0, 1, 0.99, 100, 2, 100, 2)]
    [InlineData(0, 0, 0, 3, 7.5, -20, 3, 0, 4)]
    [InlineData(0, 0, 0, 3, double.NaN, double.NaN, 0, 0, 4)]
    [InlineData(0, 0, 0, 3, 1, 1e12, 1, int.MaxValue, 4)]
    public void Completion_raises_only_what_it_beats(int rating, int score, int reached, int buildIndex,
        double stars, double newScore, int ratingAfter, int scoreAfter, int reachedAfter)
    {
        using var run = new ProgressHost();
        run.Start();
        // Rating and score are kept under buildIndex - 1, while the level reached goes to
        // buildIndex + 1: finishing index 5 touches lvlRating4 and raises the level reached to 6.
        CloudInt r = GameProgress.LvlRating(buildIndex - 1), s = GameProgress.TopScoreLvl(buildIndex - 1), l = GameProgress.LevelReached();
        r.Value = rating;
        s.Value = score;
        l.Value = reached;
        GameProgress.RecordCompletion(buildIndex, stars, newScore, r, s, l);
        // Fractions are dropped, so 2.7 stars store 2 and 9000.9 points store 9000. Stars stop at
        // 3 and points at int.MaxValue; NaN leaves a stored 0 alone. The three values move
        // independently: 2.0 stars lift a rating of 1 while 400 points leave 500 standing.
        Assert.Equal((ratingAfter, scoreAfter, reachedAfter), (r.Value, s.Value, l.Value));
    }
}
