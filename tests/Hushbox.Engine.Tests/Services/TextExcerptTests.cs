/*
 * Checks that an excerpt escapes control characters and marks a cut with an ellipsis.
 */
using Hushbox.Engine.Services;

namespace Hushbox.Engine.Tests.ServicesTests;

public sealed class TextExcerptTests
{
    /// <summary>
    /// The limit of 9 counts characters before escaping: the second case has nine and stays whole
    /// though its escaped form is longer.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("a\tb\nc\rd\\e", "a\\tb\\nc\\rd\\\\e")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("\u202Eevil", "\\u202Eevil")] // a bidi override would reverse the rest of the log line
    [InlineData("日本語😀", "日本語😀")]
    [InlineData("0123456789", "012345678…")]
    [InlineData("012345678", "012345678")]
    public void Quotes_a_short_escaped_excerpt(string text, string expected) =>
        Assert.Equal(expected, TextExcerpt.Of(text, 9));
}
