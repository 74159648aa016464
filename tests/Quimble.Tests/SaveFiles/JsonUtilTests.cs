/*
 * Pins down JsonUtil.JsonStringToArray: an array of strings under the exact key is parsed element
 * by element, and other input fails with a FormatException instead of giving a partial result.
 */
using System.Globalization;
using Quimble.Game;

namespace Quimble.Tests.SaveFiles;

public sealed class JsonUtilTests
{
    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("{\"myKey\":[\"1\",\"-20\",\"300\"]}", new[] { 1, -20, 300 })]
    [InlineData("{ \"other\": 5, \"myKey\": [ ] }", new int[0])]
    [InlineData("{\n  \"myKey\": [\n    \"7\"\n  ],\n  \"tail\": {\"x\": [1]}\n}", new[] { 7 })]
    public void The_array_form_gives_one_parsed_element_per_string(string json, int[] expected)
    {
        Assert.Equal(expected, JsonUtil.JsonStringToArray(json, "myKey", ParseInt));
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only. For 99999999999 int.Parse throws
    /// OverflowException, so JsonStringToArray has to turn a parser's failure into a
    /// FormatException. MyKey fails because the key is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[\"1\"]")]
    [InlineData("{\"myKey\":[\"1\",\"2\"]")]
    [InlineData("{\"MyKey\":[\"1\"]}")]
    [InlineData("{\"myKey\":\"1\"}")]
    [InlineData("{\"myKey\":[\"1\",2]}")]
    [InlineData("{\"myKey\":[\"1\",null]}")]
    [InlineData("{\"myKey\":[\"1\",\"x\"]}")]
    [InlineData("{\"myKey\":[\"99999999999\"]}")]
    public void Anything_else_fails_the_call_as_a_whole(string json)
    {
        Assert.Throws<FormatException>(() => JsonUtil.JsonStringToArray(json, "myKey", ParseInt));
    }
}
