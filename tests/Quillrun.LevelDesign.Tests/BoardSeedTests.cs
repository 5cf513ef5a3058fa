/*
 * Pins how a board file's bytes and a run's seed combine into a search seed: Fingerprint hashes
 * the bytes, then Mix blends in the run's number.
 */
using System.Text;
using Quillrun.LevelDesign;

namespace Quillrun.LevelDesign.Tests;

public class BoardSeedTests
{
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void TheFingerprintIsFnv1a(string text, uint expected)
    {
        Assert.Equal(expected, BoardSeed.Fingerprint(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void LineEndsDoNotChangeTheFingerprintButTheBoardDoes()
    {
        const string board = "{\n  \"size\": 3.5,\n  \"balls\": [[0, 1]]\n}\n";
        var unix = BoardSeed.Fingerprint(Encoding.UTF8.GetBytes(board));
        // Carriage returns must not count, or a checkout with Windows line ends would search the
        // same board differently.
        Assert.Equal(unix, BoardSeed.Fingerprint(Encoding.UTF8.GetBytes(board.Replace("\n", "\r\n"))));
        Assert.NotEqual(unix, BoardSeed.Fingerprint(Encoding.UTF8.GetBytes(board.Replace("3.5", "3.6"))));
    }

    [Fact]
    public void TheRunsSeedGivesTheSameBoardAnotherSearch()
    {
        var fingerprint = BoardSeed.Fingerprint(Encoding.UTF8.GetBytes("{ \"size\": 3 }"));
        // The set drops repeats, so a count of 20 proves that no two of the runs 1 to 20 share a
        // seed.
        var seeds = Enumerable.Range(1, 20).Select(s => BoardSeed.Mix(fingerprint, s)).ToHashSet();
        Assert.Equal(20, seeds.Count);
    }
}
