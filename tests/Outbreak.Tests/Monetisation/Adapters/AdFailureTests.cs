/*
 * Pins down two pure functions of AdFailure: Reason, which turns a network's message into one
 * short line, and ReloadDelay, which turns a count of failures into a wait.
 */
using Outbreak.Monetisation.Adapters;

namespace Outbreak.Tests.Monetisation.Adapters;

public class AdFailureTests
{
    [Theory]
    [InlineData(null, "N.A")]
    [InlineData("", "N.A")]
    [InlineData(" \t\r\n ", "N.A")]
    [InlineData("  No fill  ", "No fill")]
    [InlineData("Network\terror\r\nretry later", "Network error retry later")]
    public void Reasons_are_one_clean_line(string? message, string reason) => Assert.Equal(reason, AdFailure.Reason(message));

    [Fact]
    public void Long_reasons_are_cut_to_100_characters_and_never_split_a_pair()
    {
        Assert.Equal(new string('x', 100), AdFailure.Reason(new string('x', 150)));
        // The emoji takes two chars, at indexes 99 and 100. A cut at 100 would keep only its first
        // half, so the result stops at 99.
        var pairAt100 = new string('x', 99) + "😀" + "tail";
        var cut = AdFailure.Reason(pairAt100);
        Assert.Equal(new string('x', 99), cut);
        Assert.False(char.IsHighSurrogate(cut[^1]));
        // Here the pair sits at indexes 98 and 99 and just fits, giving exactly 100 chars.
        var pairBefore = new string('x', 98) + "😀" + "tail";
        Assert.Equal(new string('x', 98) + "😀", AdFailure.Reason(pairBefore));
    }

    /// <summary>
    /// The wait is 2 to the power of the failures, held at 64: the sixth failure reaches 64, and
    /// the seventh stays there instead of going to 128.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(8, 64f)]
    public void Reloads_back_off_to_64_seconds(int failures, float seconds) => Assert.Equal(seconds, AdFailure.ReloadDelay(failures));
}
