/*
 * Pins down the track text format through `TrackParser.Parse`: what a valid track turns into, and
 * the exact message for each kind of bad one. Faults in a line are reported with file and line
 * number, while absent parts are reported with the file alone, since there is no line to point at.
 */
using Ridgeline.Engine;
using Ridgeline.Race.Track;

namespace Ridgeline.Tests.Race.Track;

public class TrackFormatTests
{
    const string Head = "ridgeline-track 1\nworld countryside\nstart 0 4\nterrain -10 0 10 0 20 1\nfinish 15 4\n";

    [Fact]
    public void A_small_track_parses_with_comments_and_blank_lines()
    {
        var t = TrackParser.Parse("# a comment\n\n" + Head + "more 30 2   # trailing comment\ncoin 5 2.5\ncheckpoint 8 3.5\nfall 0 -30 100 10\ndeco race/coin 3 1 0.5 -2\nfriction 0.3\n", "Tracks/t.txt");
        Assert.Equal("countryside", t.World);
        Assert.Equal(0.3f, t.Friction);
        // `more` extends the chain begun in `Head` even though the `finish` line stands between
        // them, giving one chain of four points.
        Assert.Equal([new(-10, 0), new(10, 0), new(20, 1), new(30, 2)], t.Terrain[0]);
        Assert.Single(t.Coins);
        Assert.Equal(new TrackDecoration("race/coin", new(3, 1), 0.5f, -2), t.Decorations[0]);
        // The lowest terrain point is at 0, hence -20; the fall zone centred at -30 does not lower
        // it.
        Assert.Equal(-20f, t.Floor); // 20 below the lowest point by default
    }

    [Theory]
    // the text after a valid header part, the line at fault, the message
    [InlineData("ridgeline-track 2\n", 1, "format version 2 is not supported (this game reads 1)")]
    [InlineData("track 1\n", 1, "expected the header 'ridgeline-track 1', found 'track 1'")]
    [InlineData(Head + "coin 1\n", 6, "'coin' takes 2 values, found 1")]
    [InlineData(Head + "coin 1 x\n", 6, "'x' is not a number")]
    [InlineData(Head + "coin 1 NaN\n", 6, "'NaN' is not a number")]
    [InlineData(Head + "coins 1 2\n", 6, "unknown entry 'coins'")]
    [InlineData(Head + "terrain 0 0\n", 6, "a terrain chain needs at least two points")]
    [InlineData(Head + "more 5 1\n", 6, "terrain x must increase along a chain: 5 follows 20")]
    [InlineData(Head + "more 30 1 40\n", 6, "'more' needs x y pairs, found 3 values")]
    [InlineData(Head + "world ice\n", 6, "'world' is given twice")]
    [InlineData("ridgeline-track 1\nworld moon\n", 2, "unknown world 'moon' (one of countryside, city, ice)")]
    [InlineData(Head + "fall 0 0 -1 2\n", 6, "fall zone size -1 x 2 must be positive")]
    [InlineData(Head + "deco ../secret 0 0\n", 6, "'../secret' is not an asset path")]
    [InlineData(Head + "deco /etc/passwd 0 0\n", 6, "'/etc/passwd' is not an asset path")]
    [InlineData(Head + "friction 9\n", 6, "friction 9 is outside 0 to 2")]
    [InlineData("ridgeline-track 1\nworld ice\nstart 50 4\nterrain 0 0 10 0\nfinish 5 4\n", 3, "the start at x 50 is over no terrain")]
    public void Faults_name_the_file_and_the_line(string text, int line, string message)
    {
        // `Assert.Throws` accepts only this exact exception type, and the whole message is
        // compared, so rewording a parser message means updating its case here.
        var e = Assert.Throws<AssetException>(() => TrackParser.Parse(text, "Tracks/bad.txt"));
        Assert.Equal($"Tracks/bad.txt line {line}: {message}", e.Message);
    }

    [Theory]
    [InlineData("", "Tracks/bad.txt: empty file, expected the header 'ridgeline-track 1'")]
    [InlineData("ridgeline-track 1\nstart 0 1\nterrain 0 0 5 0\nfinish 2 2\n", "Tracks/bad.txt: no 'world' line")]
    [InlineData("ridgeline-track 1\nworld city\nstart 0 1\nterrain 0 0 5 0\n", "Tracks/bad.txt: no 'finish' line")]
    public void Missing_parts_name_the_file(string text, string message) =>
        Assert.Equal(message, Assert.Throws<AssetException>(() => TrackParser.Parse(text, "Tracks/bad.txt")).Message);
}
