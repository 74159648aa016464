using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("es_MX.UTF-8", "es")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("pt_BR", "pt")]
    [InlineData("zh_CN.GB2312", "zh")]
    [InlineData("de-DE", "de")]
    [InlineData("sr@latin", "sr")]
    [InlineData("FR_fr", "fr")]
    [InlineData("fil_PH.UTF-8", "fil")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("   ", "en")]
    [InlineData(null, "en")]
    [InlineData("x", "en")]
    [InlineData("12_34", "en")]
    public void A_locale_gives_its_language_code(string? locale, string code)
        => Assert.Equal(code, SystemLanguage.CodeOf(locale));

    [Theory]
    [InlineData(null, null, null, "es_MX.UTF-8", "es")]
    [InlineData(null, null, "it_IT.UTF-8", "es_MX.UTF-8", "it")]
    [InlineData(null, "ru_RU.UTF-8", "it_IT.UTF-8", "es_MX.UTF-8", "ru")]
    [InlineData("fr:en", "ru_RU.UTF-8", null, null, "fr")]
    [InlineData(":nl_NL:de", null, null, "en_GB.UTF-8", "nl")]
    [InlineData("fr", null, null, "C", "en")]
    [InlineData("", "", "", "ja_JP.UTF-8", "ja")]
    [InlineData(null, null, null, null, "en")]
    public void The_environment_is_read_as_gettext_reads_it(string? language, string? lcAll, string? lcMessages, string? lang, string code)
    {
        var variables = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };
        Assert.Equal(code, SystemLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(null, "es-MX", false, "es")]
    [InlineData("", "pt-BR", false, "pt")]
    [InlineData(null, "", false, "en")]
    [InlineData("fr_FR.UTF-8", "es-MX", false, "fr")]
    [InlineData("C", "de-DE", false, "en")]
    [InlineData("fr_FR.UTF-8", "ja-JP", true, "ja")]
    [InlineData(null, "zh-Hans-CN", true, "zh")]
    public void Without_locale_variables_or_on_windows_the_culture_of_the_system_is_the_language(string? lang, string culture, bool windows, string code)
    {
        var variables = new Dictionary<string, string?> { ["LANG"] = lang };
        System.Globalization.CultureInfo ui = culture.Length == 0
            ? System.Globalization.CultureInfo.InvariantCulture
            : System.Globalization.CultureInfo.GetCultureInfo(culture);

        Assert.Equal(code, SystemLanguage.FromSystem(name => variables.GetValueOrDefault(name), ui, windows));
    }

    [Theory]
    [InlineData("en", "English")]
    [InlineData("es", "Spanish")]
    [InlineData("fr", "French")]
    [InlineData("de", "German")]
    [InlineData("it", "Italian")]
    [InlineData("pt", "Portuguese")]
    [InlineData("ru", "Russian")]
    [InlineData("zh", "Chinese")]
    [InlineData("ja", "Japanese")]
    [InlineData("ko", "Korean")]
    [InlineData("ar", "Arabic")]
    [InlineData("tr", "Turkish")]
    [InlineData("nl", "Dutch")]
    [InlineData("pl", "Polish")]
    [InlineData("nb", "Norwegian")]
    [InlineData("ES", "Spanish")]
    [InlineData("fil", "Unknown")]
    public void A_code_has_an_English_name(string code, string name)
        => Assert.Equal(name, SystemLanguage.NameOf(code));

    [Fact]
    public void The_override_replaces_the_environment()
    {
        try
        {
            SystemLanguage.Override = "de_AT.UTF-8";
            Assert.Equal("de", SystemLanguage.Code);
            Assert.Equal("German", SystemLanguage.Name);
        }
        finally
        {
            SystemLanguage.Override = null;
        }
    }
}
