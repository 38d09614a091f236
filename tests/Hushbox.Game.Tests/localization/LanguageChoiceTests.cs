using Hushbox.Game.Localization;

namespace Hushbox.Game.Tests.Localization;

public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData(null, "German", "German")]
    [InlineData("", "German", "German")]
    [InlineData(null, "Chinese", "Chinese")]
    [InlineData(null, "ChineseSimplified", "Chinese")]
    [InlineData(null, "ChineseTraditional", "Chinese")]
    [InlineData(null, "Unknown", "Unknown")] // the tables fall back to English themselves
    [InlineData(null, null, "")]
    [InlineData("Japanese", "German", "Japanese")] // the override wins
    [InlineData("ChineseTraditional", "German", "ChineseTraditional")] // and is taken as it is, not folded
    public void The_override_wins_else_the_device_language_with_Chinese_folded(string? chosen, string? device, string shown) =>
        Assert.Equal(shown, LanguageChoice.Shown(chosen, device));
}
