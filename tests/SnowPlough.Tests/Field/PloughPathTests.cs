/*
 * Checks the text form of a ploughed path: numbers in groups of three, each followed by a space.
 * Parse fills the list it is given and returns how many groups it skipped, so the tests check both
 * results. Format must write the same text under any device culture, while Parse must also read
 * decimal commas.
 */
using System.Globalization;
using System.Numerics;
using SnowPlough.Game.Field;

namespace SnowPlough.Tests.Field;

public class PloughPathTests
{
    /// <summary>
    /// Groups are cut by position: in "1 2 3 x 5 6 7 8 9" the bad middle group is dropped whole and
    /// 7 8 9 still lines up. An incomplete group counts as one skipped, however many numbers it
    /// holds.
    /// </summary>
    public static TheoryData<string, string?, Vector3[], int> Texts() => new()
    {
        { "three positions, each number followed by a space", "1 2 3 4.5 5 6 -7 8 9e-3 ", [new(1, 2, 3), new(4.5f, 5, 6), new(-7, 8, 0.009f)], 0 },
        { "empty text", "", [], 0 },
        { "no text", null, [], 0 },
        { "an incomplete last group is dropped and counted", "1 2 3 4 5 ", [new(1, 2, 3)], 1 },
        { "garbage", "garbage", [], 1 },
        { "a group that is no number is skipped, the rest is kept", "1 2 3 x 5 6 7 8 9 ", [new(1, 2, 3), new(7, 8, 9)], 1 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parse_ReadsEveryCompleteGroup(string name, string? text, Vector3[] expected, int skipped)
    {
        Assert.NotNull(name);
        var path = new List<Vector3>();

        Assert.Equal(skipped, PloughPath.Parse(text, path));
        Assert.Equal(expected, path);
    }

    [Fact]
    public void CommaDecimalDevice_WritesInvariantText_AndStillReadsItsOldSaves()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so any formatting that used the current culture would
            // show up in the text below.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var path = new List<Vector3> { new(1.5f, -2.25f, 1234.567f), new(0.1f, 1e-7f, 3f) };

            string text = PloughPath.Format(path);
            Assert.Equal("1.5 -2.25 1234.567 0.1 1E-07 3 ", text);

            var read = new List<Vector3>();
            PloughPath.Parse(text, read);
            Assert.Equal(path, read);

            // Emptied so that the next comparison sees only the second parse.
            read.Clear();
            PloughPath.Parse("1,5 -2,25 3 ", read);   // written by a build that used the device locale
            Assert.Equal([new Vector3(1.5f, -2.25f, 3f)], read);
        }
        finally
        {
            // Put back even when an assertion throws, so that later code does not inherit the
            // comma culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}
