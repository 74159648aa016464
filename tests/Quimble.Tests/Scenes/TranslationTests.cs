/*
 * Checks the path of a translated text, from the lines of a language file through the choice of
 * language to the label that shows it. Tests register file contents in TextResources and set the
 * system language before anything loads, because GameMultiLang reads its table as it is made and
 * I18n at its first use. The results are read from the lookup, from the stored preferences and
 * from the log, whose exact wording is part of what is checked. The tests that involve scenes
 * register factories, so entering a scene runs its setup again.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class TranslationTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Lines_give_keys_and_values_by_the_file_rules()
    {
        var fields = new Dictionary<string, string>();
        // The doubled backslash puts a backslash and an n into the text, which the parser turns
        // into a line break, while the real \n and \r\n end lines. A line splits at its first
        // equals sign, so EQ=a=b gives a=b, and spaces are kept on both sides. Lines that start
        // with # or have no equals sign are dropped, which leaves five entries, one of them under
        // the empty key.
        TranslationFile.Parse(
            "TITLE=Hello\\nWorld\r\n# COMMENT=ignored\nno equals sign here\n\nEQ=a=b\r\nEMPTY=\n=nokey\n#HASH=x\nSPACE = padded ",
            fields);

        Assert.Equal("Hello" + Environment.NewLine + "World", fields["TITLE"]);
        Assert.Equal("a=b", fields["EQ"]);
        Assert.Equal("", fields["EMPTY"]);
        Assert.Equal("nokey", fields[""]);
        Assert.Equal(" padded ", fields["SPACE "]);
        Assert.False(fields.ContainsKey("# COMMENT"));
        Assert.False(fields.ContainsKey("#HASH"));
        Assert.Equal(5, fields.Count);
    }

    [Fact]
    public void A_key_given_twice_keeps_the_later_text_and_says_so()
    {
        var fields = new Dictionary<string, string>();
        TranslationFile.Parse("A=1\nA=2", fields);
        Assert.Equal("2", fields["A"]);
        Assert.True(_w.Log.Contains("gives the key [A] twice"));
    }

    /// <summary>
    /// French and Hebrew have no registered file, so English is loaded, and "en" is stored rather
    /// than the language that was asked for.
    /// </summary>
    [Theory]
    [InlineData("es_MX.UTF-8", "es", "Hola")]
    [InlineData("en_GB.UTF-8", "en", "Hello")]
    [InlineData("fr_FR.UTF-8", "en", "Hello")]
    [InlineData("he_IL.UTF-8", "en", "Hello")]
    public void The_system_language_is_loaded_or_english_when_it_has_no_file(string locale, string stored, string hello)
    {
        TextResources.Register("Languages/en", "HELLO=Hello");
        TextResources.Register("Languages/es", "HELLO=Hola");
        SystemLanguage.Override = locale;

        MenuWorld.Make<GameMultiLang>("GameMultiLang");

        Assert.Equal(hello, GameMultiLang.GetTraduction("HELLO"));
        Assert.Equal(stored, Preferences.GetString("_language"));
        // The fallback of -1 tells a stored 0 from an index that was not written.
        Assert.Equal(0, Preferences.GetInt("_language_index", -1));
        Assert.True(_w.Log.Contains(LogLevel.Info, "Languaje: " + LanguageCodes.OfSystem()));
        Assert.True(_w.Log.Contains(LogLevel.Info, "ALLTEXTS: HELLO=" + hello));
    }

    /// <summary>
    /// Several of these codes differ from the current ISO 639-1 ones (he, id and be), so the table
    /// must not be swapped for a standard lookup. An unknown name and null both give EN.
    /// </summary>
    [Theory]
    [InlineData("Hebrew", "IW")]
    [InlineData("Indonesian", "IN")]
    [InlineData("Belarusian", "BY")]
    [InlineData("SerboCroatian", "SH")]
    [InlineData("Spanish", "ES")]
    [InlineData("ChineseTraditional", "ZH")]
    [InlineData("Klingon", "EN")]
    [InlineData(null, "EN")]
    public void Language_codes_follow_the_table(string? name, string code) => Assert.Equal(code, LanguageCodes.Of(name));

    [Fact]
    public void A_missing_key_logs_and_gives_no_text_so_its_label_shows_nothing()
    {
        TextResources.Register("Languages/en", "PLAY=Play");
        MenuWorld.Make<GameMultiLang>("GameMultiLang");
        var obj = new SceneObject("Label");
        Label label = obj.AddComponent<Label>();
        // The placeholder makes the later empty text proof that the translator wrote to the label,
        // since an untouched label would still show it.
        label.text = "placeholder";
        obj.AddComponent<TextTranslator>().key = "NOPE";
        var rich = new SceneObject("Rich");
        Label richLabel = rich.AddComponent<Label>();
        rich.AddComponent<RichTextTranslator>().key = "PLAY";
        _w.Frames(1);

        Assert.Equal("", label.text);
        Assert.Equal("Play", richLabel.text);
        Assert.True(_w.Log.Contains(LogLevel.Error, "There is no key with name: [NOPE] in your text files"));
    }

    [Fact]
    public void One_keeper_survives_and_every_copy_reloads_the_table()
    {
        TextResources.Register("Languages/en", "A=1");
        _w.Scenes.Add(0, "menu", () => MenuWorld.Make<GameMultiLang>("GameMultiLang"));
        _w.Scenes.Add(1, "other", () => new SceneObject("Other"));
        _w.Start(0);
        GameMultiLang keeper = GameMultiLang.Instance!;

        // The file changes after the keeper has loaded it, so reading 2 at the end shows that
        // entering the menu again reloaded the table, although the keeper is still the same object
        // and the copy is gone.
        TextResources.Register("Languages/en", "A=2");
        Quimble.Platform.Scenes.Enter(1);
        _w.Frames(1);
        Assert.Same(keeper, GameMultiLang.Instance);
        Quimble.Platform.Scenes.Enter(0);
        _w.Frames(2);

        Assert.Same(keeper, GameMultiLang.Instance);
        Assert.Single(_w.Engine.Objects, o => o.GetComponent<GameMultiLang>() is not null);
        Assert.Equal("2", GameMultiLang.GetTraduction("A"));
    }

    [Fact]
    public void A_language_picked_in_the_dropdown_is_stored_loaded_and_kept_over_the_system_language()
    {
        TextResources.Register("Languages/en", "HELLO=Hello");
        TextResources.Register("Languages/es", "HELLO=Hola");
        // The system language is English, so Spanish can come from nowhere but the pick.
        SystemLanguage.Override = "en_US.UTF-8";
        Dropdown? dropdown = null;
        // The factory assigns the outer variable, so after any rebuild of the scene it refers to
        // the newest dropdown.
        _w.Scenes.Add(0, "menu", () =>
        {
            MenuWorld.Make<GameMultiLang>("GameMultiLang");
            var obj = new SceneObject("Languages");
            obj.AddComponent<UiRect>();
            dropdown = obj.AddComponent<Dropdown>();
            dropdown.options = ["English", "Español"];
            obj.AddComponent<LangDropDown>().myLangs = ["en", "es"];
        });
        _w.Start(0);
        Assert.Equal(0, dropdown!.value);
        Assert.Equal("Hello", GameMultiLang.GetTraduction("HELLO"));

        dropdown.value = 1;
        _w.Frames(2);

        Assert.Equal("es", Preferences.GetString("_language"));
        Assert.Equal(1, Preferences.GetInt("_language_index"));
        Assert.True(_w.Log.Contains(LogLevel.Info, "language changed to es"));
        Assert.Equal("Hola", GameMultiLang.GetTraduction("HELLO"));
        Assert.Equal(1, dropdown.value);
    }

    [Fact]
    public void The_second_table_loads_on_first_use_and_says_when_it_falls_back()
    {
        TextResources.Register("Languages/en", "HELLO=Hello\nGOTO=Go");
        SystemLanguage.Override = "de_DE.UTF-8";
        // No GameMultiLang exists here, so this call has to load the table itself. German has no
        // file, and the text comes from the English one.
        Assert.Equal("Go", I18n.Get("GOTO"));
        Assert.True(_w.Log.Contains(LogLevel.Info, "LANGER: DE"));
        Assert.True(_w.Log.Contains(LogLevel.Info, "NO HOBO ES"));
    }
}
