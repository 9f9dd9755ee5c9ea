/*
 * Counts the lines a text takes in a 60-unit box: "abc def ghi" would need 11 × 6 = 66 units, so
 * the break comes before "ghi". A word too long for the box gets a line of its own and is not
 * split, and without wrapping only newlines start a new line.
 */
using TowerMatch.Platform.UI;
using Xunit;

namespace TowerMatch.Tests.Platform;

public sealed class TextLinesTests
{
    // Letters 6 units wide (size 10): a 60-unit box holds ten.
    [Theory]
    [InlineData("", true, 1)]
    [InlineData("abcdefghij", true, 1)]
    [InlineData("abcde fghij", true, 2)]
    [InlineData("abc def ghi jkl", true, 2)]
    [InlineData("one\ntwo\n\nfour", true, 4)]
    [InlineData("abcdefghijklmnopqrst", true, 1)]
    [InlineData("ab abcdefghijklmnopqrst cd", true, 3)]
    [InlineData("abcde fghij klmno", false, 1)]
    public void BreaksAtNewLinesAndBeforeWordsThatCrossTheEdge(string text, bool wrap, int lines) =>
        Assert.Equal(lines, TextLines.Count(new FixedWidthTextMeasure(), text, 10f, false, 60f, wrap));
}
