/*
 * Fixes the text format of a record through CloudRecord.ToText and TryParse, and its byte form
 * through ToBytes and FromBytes. Writing is checked against exact text and by reading it back,
 * under several cultures for the floats. Reading is lenient about which members are present and in
 * what order, but one wrong value rejects the whole text, leaving a null record and an error
 * message. Describe condenses a parsed record into one line so that the table of readable texts
 * can state its results briefly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>The record's JSON text and ASCII byte form, and the reading rules every stored record relies on.</summary>
public sealed class CloudRecordTextTests : IDisposable
{
    private readonly CloudState _state = new();
    /// <summary>
    /// Saved before a test changes the current culture, so that Dispose can put it back for
    /// whatever runs next on this thread.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _state.Dispose();
    }

    /// <summary>
    /// Returns a new record on each call, so the round-trip tests compare separate objects. It
    /// includes a negative count and a fractional score, and all its text is ASCII.
    /// </summary>
    private static CloudData Sample() => new()
    {
        level = 3,
        timeElapsed = 47.5f,
        playerName = "Ana",
        ballsUsed = 120,
        totalBalls = 35,
        totalLifes = -1,
        totalScore = 1080,
        scores = new List<Score> { new(0, 540f), new(1, 540.25f) },
    };

    [Fact]
    public void The_text_is_pretty_printed_with_the_members_in_record_order()
    {
        string text = CloudRecord.ToText(Sample());

        // An exact match fixes two-space indents, member order, line feeds without carriage
        // returns, no line break at the end, and whole floats written without a decimal part (540,
        // not 540.0).
        Assert.Equal(
            """
            {
              "level": 3,
              "timeElapsed": 47.5,
              "playerName": "Ana",
              "ballsUsed": 120,
              "totalBalls": 35,
              "totalLifes": -1,
              "totalScore": 1080,
              "scores": [
                {
                  "level": 0,
                  "score": 540
                },
                {
                  "level": 1,
                  "score": 540.25
                }
              ]
            }
            """.ReplaceLineEndings("\n"),
            text);
    }

    [Fact]
    public void An_empty_record_writes_an_empty_name_and_an_empty_score_array()
    {
        string text = CloudRecord.ToText(new CloudData());

        Assert.Contains("\"playerName\": \"\"", text);
        Assert.Contains("\"scores\": []", text);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("")]
    public void Floats_are_written_with_a_point_and_read_back_bit_for_bit_in_any_culture(string culture)
    {
        // The German and French cultures write a decimal comma, which would break the JSON if the
        // writer followed the current culture.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        var random = new Random(71);
        // Hand-picked edges come first: the largest and smallest floats, the smallest positive
        // one, and negative zero. 16777217 cannot be held by a float and is already rounded to
        // 16777216 in this list.
        var values = new List<float> { 0.1f, 1234.567f, -3.25f, float.MaxValue, float.MinValue, float.Epsilon, 1e-7f, 16777217f, -0f };
        while (values.Count < 2000)
        {
            // Random bit patterns cover the whole range of exponents, which random decimal values
            // would not. The fixed seed repeats the same values on each run, and patterns for
            // infinity or NaN are skipped.
            float f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f))
            {
                values.Add(f);
            }
        }

        var record = new CloudData { timeElapsed = 47.5f, scores = values.Select((v, i) => new Score(i, v)).ToList() };
        string text = CloudRecord.ToText(record);

        // In this layout a line break follows each separating comma, so a comma between two digits
        // could only be a decimal comma.
        Assert.DoesNotMatch(new Regex(@"\d,\d"), text);
        Assert.Contains("\"timeElapsed\": 47.5,", text);
        Assert.True(CloudRecord.TryParse(text, out CloudData? read, out _));
        Assert.Equal(values.Count, read.scores!.Count);
        for (int i = 0; i < values.Count; i++)
        {
            // Bits are compared because == treats 0 and -0 as equal and would miss a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(read.scores[i].score));
        }
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_written_as_zero_with_a_warning()
    {
        // JSON has no way to write NaN or infinity. Each one becomes 0 and logs its own warning,
        // hence the count of 2.
        string text = CloudRecord.ToText(new CloudData { scores = new List<Score> { new(0, float.NaN), new(1, float.PositiveInfinity) } });

        Assert.True(CloudRecord.TryParse(text, out CloudData? read, out _));
        Assert.Equal(new[] { 0f, 0f }, read.scores!.Select(s => s.score));
        Assert.Equal(2, _state.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_written_record_reads_back_whole()
    {
        Assert.True(CloudRecord.TryParse(CloudRecord.ToText(Sample()), out CloudData? read, out string error), error);

        // Comparing the two texts covers each member at once, without an equality method on
        // CloudData.
        Assert.Equal(CloudRecord.ToText(Sample()), CloudRecord.ToText(read));
        Assert.Equal("Ana", read.playerName);
        Assert.Equal(-1, read.totalLifes);
    }

    [Fact]
    public void The_starter_record_written_and_read_back_is_35_balls_25_lives_and_no_scores()
    {
        Assert.True(CloudRecord.TryParse(CloudRecord.ToText(CloudRecord.StarterRecord()), out CloudData? read, out _));

        Assert.Equal((0, 0f, "", 0, 35, 25, 0), (read.level, read.timeElapsed, read.playerName, read.ballsUsed, read.totalBalls, read.totalLifes, read.totalScore));
        Assert.Empty(read.scores!);
    }

    /// <summary>
    /// A missing or null member takes its default, and null scores become an empty list. Names are
    /// case-sensitive, so "BallsUsed": 99 is skipped as unknown and ballsUsed stays 0. An empty
    /// player name leaves two spaces in a row in the expected text.
    /// </summary>
    public static TheoryData<string, string> Readable => new()
    {
        // text, the record it reads as (level time name used balls lifes total | scores)
        { "{}", "0 0  0 0 0 0 |" },
        { "{\"scores\": []}", "0 0  0 0 0 0 |" },
        { "{\"scores\": null, \"playerName\": null}", "0 0  0 0 0 0 |" },
        { "{\"ballsUsed\": 7}", "0 0  7 0 0 0 |" },
        {
            "{\"scores\":[{\"score\":12.5,\"level\":1}],\"totalScore\":12,\"totalLifes\":4,\"totalBalls\":3,\"ballsUsed\":2,\"playerName\":\"x\",\"timeElapsed\":0.5,\"level\":9}",
            "9 0.5 x 2 3 4 12 | 1:12.5"
        },
        {
            "{\"future\": {\"deep\": [1, 2, {\"a\": null}]}, \"totalBalls\": 40, \"BallsUsed\": 99, \"extra\": \"text\"}",
            "0 0  0 40 0 0 |"
        },
        { "{\"scores\": [{\"level\": 2}, {\"score\": 3.5}, {}, {\"level\": 4, \"score\": 1, \"stars\": 3}]}", "0 0  0 0 0 0 | 2:0 0:3.5 0:0 4:1" },
        { "  \n\t{ \"totalLifes\" : -5 }\n ", "0 0  0 0 -5 0 |" },
        { "{\"playerName\": \"Jos\\u00e9\"}", "0 0 José 0 0 0 0 |" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Members_may_be_missing_extra_or_in_any_order(string text, string expected)
    {
        Assert.True(CloudRecord.TryParse(text, out CloudData? read, out string error), error);

        Assert.NotNull(read.scores);
        Assert.Equal(expected, Describe(read));
    }

    /// <summary>
    /// Besides broken JSON, these rows cover valid JSON of the wrong shape or range: numbers in
    /// quotes, 1.5 for an int, 3000000000 above int.MaxValue (2147483647) and 1e39 above the
    /// largest float (about 3.4e38). Text after the object, a trailing comma, a comment and half of
    /// a surrogate pair, in a value or a name, are refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("quimble")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("12")]
    [InlineData("null")]
    [InlineData("{\"ballsUsed\": 1} {}")]
    [InlineData("{\"ballsUsed\": 1,}")]
    [InlineData("{\"ballsUsed\": \"12\"}")]
    [InlineData("{\"totalBalls\": 1.5}")]
    [InlineData("{\"totalScore\": 3000000000}")]
    [InlineData("{\"timeElapsed\": 1e39}")]
    [InlineData("{\"timeElapsed\": \"47,5\"}")]
    [InlineData("{\"playerName\": 5}")]
    [InlineData("{\"scores\": {}}")]
    [InlineData("{\"scores\": [1]}")]
    [InlineData("{\"scores\": [{\"level\": \"0\"}]}")]
    [InlineData("{\"scores\": [{\"score\": true}]}")]
    [InlineData("{// note\n}")]
    [InlineData("{\"playerName\": \"\\ud800\"}")]
    [InlineData("{\"\\udc00\": 1}")]
    [InlineData("{\"scores\": [{\"\\ud83d\": 1}]}")]
    public void Text_that_is_not_a_record_fails_as_a_whole(string text)
    {
        Assert.False(CloudRecord.TryParse(text, out CloudData? read, out string error));
        Assert.Null(read);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Text_cut_anywhere_fails_as_a_whole()
    {
        string text = CloudRecord.ToText(Sample());
        // The text ends with its closing brace, so even the longest cut, one character short,
        // leaves the object open. A partly written record can therefore not pass for a complete
        // one.
        for (int length = 0; length < text.Length; length++)
        {
            Assert.False(CloudRecord.TryParse(text[..length], out _, out _), "cut at " + length);
        }
    }

    [Fact]
    public void The_byte_form_is_plain_ascii_with_question_marks_for_anything_else()
    {
        string text = CloudRecord.ToText(Sample());
        byte[] bytes = CloudRecord.ToBytes(text);

        // Holds because the sample is plain ASCII: one character, one byte.
        Assert.Equal(text.Length, bytes.Length);
        Assert.Equal(text, CloudRecord.FromBytes(bytes));
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal((byte)'}', bytes[^1]);

        // The accented letter is one character and becomes a single question mark (0x3F). In the
        // other direction, bytes of 0x80 and above turn into question marks too.
        Assert.Equal(new byte[] { (byte)'J', (byte)'o', (byte)'s', 0x3F }, CloudRecord.ToBytes("José"));
        Assert.Equal("a?b?", CloudRecord.FromBytes(new byte[] { (byte)'a', 0x80, (byte)'b', 0xFF }));
        Assert.Equal(string.Empty, CloudRecord.FromBytes(null));

        string named = CloudRecord.ToText(new CloudData { playerName = "Zoë" });
        Assert.True(CloudRecord.TryParse(CloudRecord.FromBytes(CloudRecord.ToBytes(named)), out CloudData? travelled, out _));
        Assert.Equal("Zo?", travelled.playerName);
    }

    /// <summary>
    /// Formats floats with the invariant culture so that the expected strings hold on any machine.
    /// The scores must not be null, which the caller asserts first.
    /// </summary>
    private static string Describe(CloudData r)
        => string.Join(' ', r.level, r.timeElapsed.ToString(CultureInfo.InvariantCulture), r.playerName, r.ballsUsed, r.totalBalls, r.totalLifes, r.totalScore)
            + " |" + string.Concat(r.scores!.Select(s => " " + s.level + ":" + s.score.ToString(CultureInfo.InvariantCulture)));
}
