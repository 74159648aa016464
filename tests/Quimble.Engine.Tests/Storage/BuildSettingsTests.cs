/*
 * Checks how BuildSettings merges the shipped file, the user's file and environment variables, and
 * what it logs when one of them is unusable. A test writes its files and variables first, then
 * calls Load, which also replaces the process-wide BuildSettings.Current, and then reads values
 * through the typed getters with a default. Log.Capture is opened just before the calls whose
 * messages matter. Because Current and the environment are shared by the whole process, Dispose
 * puts back the former and clears the variables set here.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class BuildSettingsTests : IDisposable
{
    // Named as the game names its variables.
    private readonly TempFolder _temp = new(new EngineServices("quimble", "QUIMBLE_"));
    /// <summary>
    /// Taken before a test calls Load, so that Dispose can hand later tests the settings that were
    /// current until then.
    /// </summary>
    private readonly BuildSettings _before = BuildSettings.Current;
    private readonly List<string> _variables = new();

    private string Shipped => _temp.File("shipped-settings.json");

    private string User => Path.Combine(AppPaths.configFolder, "settings.json");

    public void Dispose()
    {
        foreach (string name in _variables)
        {
            Environment.SetEnvironmentVariable(name, null);
        }

        BuildSettings.Current = _before;
        _temp.Dispose();
    }

    /// <summary>
    /// Notes the name so that Dispose removes the variable; one set directly would leak into later
    /// tests and override their files.
    /// </summary>
    private void SetVariable(string name, string value)
    {
        _variables.Add(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_file_and_the_environment_overrides_both()
    {
        File.WriteAllText(Shipped, """
            {
              "links.youtube": "https://video.example/quimble",
              "time.endpoint": "https://time.example/shipped",
              "time.timeoutSeconds": 10,
              "ads.testMode": true,
              "ads.ratio": 0.25
            }
            """);
        // The byte order mark, the comment and the trailing comma are deliberate: a file edited by
        // hand may hold them and must still load.
        File.WriteAllText(User, "\uFEFF{ \"time.endpoint\": \"https://time.example/user\", // the player's own\n \"time.timeoutSeconds\": 20, }");
        SetVariable("QUIMBLE_TIME_TIMEOUTSECONDS", "30");

        BuildSettings settings = BuildSettings.Load(Shipped);

        Assert.Same(settings, BuildSettings.Current);
        Assert.Equal("https://video.example/quimble", settings.GetString("links.youtube", ""));
        Assert.Equal("https://time.example/user", settings.GetString("time.endpoint", ""));
        // The timeout is 10 in the shipped file, 20 in the user's and 30 in the environment, so
        // each layer is seen to beat the one below it. The variable's name is the prefix plus the
        // key in capitals with its dot turned into an underscore.
        Assert.Equal(30, settings.GetInt("time.timeoutSeconds", 0));
        Assert.True(settings.GetBool("ads.testMode", false));
        Assert.Equal(0.25, settings.GetDouble("ads.ratio", 0));
        // No layer holds this key, so the caller's default comes back.
        Assert.Equal("fallback", settings.GetString("links.facebook", "fallback"));
        Assert.Equal("QUIMBLE_TIME_TIMEOUTSECONDS", BuildSettings.EnvironmentName("time.timeoutSeconds"));
    }

    [Fact]
    public void Missing_files_give_the_defaults_quietly()
    {
        using var capture = Log.Capture();
        BuildSettings settings = BuildSettings.Load(_temp.File("nowhere.json"));

        Assert.Equal(5, settings.GetInt("time.timeoutSeconds", 5));
        Assert.DoesNotContain(capture.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The second argument is the key the error must name, which for a syntax error is the last key
    /// reached. It is null where the text breaks before any key is read.
    /// </summary>
    [Theory]
    [InlineData("{ \"time.endpoint\": \"https://x\", \"time.timeoutSeconds\": { \"value\": 3 } }", "time.timeoutSeconds")]
    [InlineData("{ \"time.endpoint\": \"https://x\", \"links.all\": [1, 2] }", "links.all")]
    [InlineData("{ \"time.endpoint\": \"https://x\", \"links.youtube\": null }", "links.youtube")]
    [InlineData("{ \"time.endpoint\": \"https://x\", \"links.youtube\": \"https://y\" ", "links.youtube")]
    [InlineData("{ \"time.endpoint\": \"https://x\", \"time.timeoutSeconds\": 12ms }", "time.timeoutSeconds")]
    [InlineData("{ \"time.endpoint\": \"https://x\" } trailing", "time.endpoint")]
    [InlineData("[\"time.endpoint\"]", null)]
    [InlineData("", null)]
    public void A_malformed_file_is_reported_by_file_and_key_and_ignored_as_a_whole(string userText, string? key)
    {
        File.WriteAllText(Shipped, "{ \"time.endpoint\": \"https://time.example/shipped\", \"time.timeoutSeconds\": 10 }");
        File.WriteAllText(User, userText);
        using var capture = Log.Capture();

        BuildSettings settings = BuildSettings.Load(Shipped);

        // Most user texts hold a well-formed time.endpoint ahead of the mistake. Getting the
        // shipped one back shows that the user's file is dropped whole and not merged up to the
        // error.
        Assert.Equal("https://time.example/shipped", settings.GetString("time.endpoint", ""));
        Assert.Equal(10, settings.GetInt("time.timeoutSeconds", 0));
        LogLine error = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(User, error.Message, StringComparison.Ordinal);
        if (key != null)
        {
            Assert.Contains(key, error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>Text that is not UTF-8, or escapes that make no UTF-16, used to abort the start.</summary>
    [Theory]
    [InlineData(new byte[] { 0x68, 0x74, 0x74, 0x70, 0x73, 0x3A, 0x2F, 0x2F, 0x78, 0x2F, 0xFF }, "links.youtube", false)]
    [InlineData(new byte[] { 0x78, 0xC3 }, "links.youtube", false)]
    [InlineData(new byte[] { 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30 }, "links.youtube", false)]
    [InlineData(new byte[] { 0x6C, 0x69, 0x6E, 0x6B, 0xFE }, "link", true)]
    public void Unreadable_text_in_a_key_or_value_is_reported_by_file_and_key_and_the_defaults_stay(byte[] inside, string key, bool inKey)
    {
        File.WriteAllText(Shipped, "{ \"links.youtube\": \"https://video.example/shipped\" }");
        // The bytes are spliced in raw between a valid head and tail, inside the key or inside the
        // value, so that they alone can be what the loader rejects.
        byte[] head = System.Text.Encoding.UTF8.GetBytes(inKey ? "{ \"time.endpoint\": \"https://x\", \"" : "{ \"time.endpoint\": \"https://x\", \"links.youtube\": \"");
        byte[] tail = System.Text.Encoding.UTF8.GetBytes(inKey ? "\": \"v\" }" : "\" }");
        File.WriteAllBytes(User, [.. head, .. inside, .. tail]);
        using var capture = Log.Capture();

        BuildSettings settings = BuildSettings.Load(Shipped);

        Assert.Equal("https://video.example/shipped", settings.GetString("links.youtube", ""));
        // Only the user's file sets this key, and validly, so the fallback proves that none of
        // that file was kept.
        Assert.Equal("fallback", settings.GetString("time.endpoint", "fallback"));
        LogLine error = Assert.Single(capture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(User, error.Message, StringComparison.Ordinal);
        Assert.Contains(key, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_value_of_the_wrong_type_warns_and_gives_the_default()
    {
        File.WriteAllText(Shipped, "{ \"time.timeoutSeconds\": \"soon\", \"ads.ratio\": \"half\", \"ads.testMode\": \"yes\", \"sound.on\": 1 }");
        BuildSettings settings = BuildSettings.Load(Shipped);
        // Opened after Load, so the count below covers only what the getters log.
        using var capture = Log.Capture();

        Assert.Equal(7, settings.GetInt("time.timeoutSeconds", 7));
        Assert.Equal(0.5, settings.GetDouble("ads.ratio", 0.5));
        Assert.False(settings.GetBool("ads.testMode", false));
        Assert.True(settings.GetBool("sound.on", false));
        // Three warnings for four reads: the number 1 is accepted as true for sound.on without
        // complaint.
        Assert.Equal(3, capture.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Contains("time.timeoutSeconds", capture.Lines[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Case does not matter, and the word may be the tail of a longer one, as in clientSecret.
    /// Sharing a section with a secret is not enough: mail.user stays public.
    /// </summary>
    [Theory]
    [InlineData("mail.password", true)]
    [InlineData("MAIL.PASSWORD", true)]
    [InlineData("cloud.clientSecret", true)]
    [InlineData("services.token", true)]
    [InlineData("ads.apiKey", true)]
    [InlineData("links.youtube", false)]
    [InlineData("mail.user", false)]
    public void Keys_ending_in_a_secret_word_are_secret(string key, bool secret)
        => Assert.Equal(secret, BuildSettings.IsSecret(key));

    [Fact]
    public void Secret_values_never_reach_the_log()
    {
        const string password = "hunter2-mail-pw";
        const string token = "tok-9f8e7d";
        File.WriteAllText(Shipped, "{ \"mail.password\": \"" + password + "\", \"services.token\": \"" + token + "\", \"links.youtube\": { } }");
        // The missing comma and the unquoted token break the syntax right beside the secrets,
        // where a parser's message would be likeliest to quote them.
        File.WriteAllText(User, "{ \"mail.password\": \"" + password + "\" \"ads.apiKey\": " + token + " }");
        SetVariable("QUIMBLE_MAIL_PASSWORD", password);
        using var capture = Log.Capture();

        BuildSettings settings = BuildSettings.Load(Shipped);
        // The environment outranks both files, so the password can be read whatever becomes of
        // them.
        Assert.Equal(password, settings.GetString("mail.password", ""));
        // Each read asks for a type the password cannot be turned into, to provoke a warning that
        // must not quote the value.
        settings.GetInt("mail.password", 0);
        settings.GetBool("mail.password", false);
        settings.GetDouble("mail.password", 0);

        // Without any log line the next check would pass without testing anything.
        Assert.NotEmpty(capture.Lines);
        // The bare "tok-" also catches a message that quotes only the start of the token.
        Assert.DoesNotContain(capture.Lines, l => l.Message.Contains(password, StringComparison.Ordinal) || l.Message.Contains(token, StringComparison.Ordinal) || l.Message.Contains("tok-", StringComparison.Ordinal));
    }
}
