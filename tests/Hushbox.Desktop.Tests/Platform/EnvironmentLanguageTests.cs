/*
 * Checks how the Linux locale variables are turned into the language name the game uses. Each case
 * gives the four variables and the expected name, and the test hands them over through a lookup
 * function in place of the real environment.
 */
using Hushbox.Desktop.Platform;

namespace Hushbox.Desktop.Tests.Platform;

public sealed class EnvironmentLanguageTests
{
    /// <summary>
    /// The first variable that is neither null nor empty decides alone. With LANGUAGE "tlh" and
    /// LANG "en_US" the answer is Unknown, not English: LANGUAGE is set, so LANG is not asked.
    /// Inside LANGUAGE the entries are tried in turn: in "tlh:pl:de" the first has no name here, so
    /// "pl" gives Polish and "de" is not reached. Likewise LC_ALL "C" gives English although LANG
    /// asks for German.
    /// </summary>
    [Theory]
    // Nothing set, or only empty values.
    [InlineData(null, null, null, null, "English")]
    [InlineData("", "", "", "", "English")]
    // gettext's order: LANGUAGE, LC_ALL, LC_MESSAGES, LANG.
    [InlineData("de:en", "fr_FR.UTF-8", null, "es_ES.UTF-8", "German")]
    [InlineData("", "fr_FR.UTF-8", "it_IT", "es_ES", "French")]
    [InlineData(null, null, "it_IT.UTF-8", "es_ES.UTF-8", "Italian")]
    [InlineData(null, null, null, "es_ES.UTF-8", "Spanish")]
    // LANGUAGE's later entries are fallbacks for ones we cannot name.
    [InlineData("tlh:pl:de", null, null, "en_US", "Polish")]
    [InlineData(":sv", null, null, null, "Swedish")]
    [InlineData("tlh", null, null, "en_US", "Unknown")]
    // The C locale, encodings and modifiers.
    [InlineData(null, "C", null, "de_DE", "English")]
    [InlineData(null, null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, "POSIX", "English")]
    [InlineData(null, null, null, "pt_BR.UTF-8", "Portuguese")]
    [InlineData(null, null, null, "de_DE@euro", "German")]
    [InlineData(null, null, null, "sr@latin", "SerboCroatian")]
    [InlineData(null, null, null, "ar_EG", "Arabic")]
    [InlineData(null, null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData(null, null, null, "ko_KR", "Korean")]
    [InlineData(null, null, null, "xx_YY.UTF-8", "Unknown")]
    // Chinese by script or region.
    [InlineData(null, null, null, "zh_TW.Big5", "ChineseTraditional")]
    [InlineData(null, null, null, "zh_HK.UTF-8", "ChineseTraditional")]
    [InlineData(null, null, null, "zh_MO", "ChineseTraditional")]
    [InlineData("zh_Hant_TW", null, null, null, "ChineseTraditional")]
    [InlineData(null, null, null, "zh_CN", "ChineseSimplified")]
    [InlineData(null, null, null, "zh_SG.GB2312", "ChineseSimplified")]
    [InlineData("zh-Hans", null, null, null, "ChineseSimplified")]
    [InlineData(null, null, null, "zh", "ChineseSimplified")]
    // Codes that share a name.
    [InlineData("nb_NO:nn", null, null, null, "Norwegian")]
    [InlineData(null, null, null, "nn_NO.UTF-8", "Norwegian")]
    [InlineData(null, null, null, "hr_HR", "SerboCroatian")]
    [InlineData(null, null, null, "bs_BA", "SerboCroatian")]
    [InlineData(null, null, null, "iw_IL", "Hebrew")]
    [InlineData(null, null, null, "he_IL.UTF-8", "Hebrew")]
    [InlineData(null, null, null, "in_ID", "Indonesian")]
    [InlineData(null, null, null, "id_ID", "Indonesian")]
    [InlineData(null, null, null, "hi_IN", "Hindi")]
    public void Reads_the_locale_variables_in_gettext_order(string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // An unset variable is stored as null, and GetValueOrDefault also gives null for a name
        // that is not in the table, so both look unset to the reader.
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };

        // Because the variables come through a function, the process's own environment stays
        // untouched and cannot sway the result.
        Assert.Equal(expected, EnvironmentLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }
}
