using System.Text.Json;

namespace Quimble.Game.Storage;

/// <summary>Reads the array form: one JSON object whose member holds an array of JSON strings.</summary>
public static class JsonUtil
{
    /// <summary>
    /// One element per string of the array under <paramref name="jsonKey"/>, in order, each run through
    /// <paramref name="parser"/>. The call fails as a whole, with <see cref="FormatException"/>, when the
    /// text is not such an object, the member is missing, an element is not a string or the parser fails.
    /// </summary>
    public static T[] JsonStringToArray<T>(string jsonString, string jsonKey, Func<string, T> parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        string[] texts;
        try
        {
            using JsonDocument document = JsonDocument.Parse(jsonString ?? throw new FormatException("no JSON text"));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the JSON text is not an object");
            }

            if (!root.TryGetProperty(jsonKey, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the object has no array member \"" + jsonKey + "\"");
            }

            texts = new string[array.GetArrayLength()];
            int i = 0;
            foreach (JsonElement element in array.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException("element " + i + " of \"" + jsonKey + "\" is not a string");
                }

                texts[i++] = element.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException("not JSON text: " + ex.Message, ex);
        }

        var result = new T[texts.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            try
            {
                result[i] = parser(texts[i]);
            }
            catch (Exception ex) when (ex is not FormatException)
            {
                throw new FormatException("element " + i + " of \"" + jsonKey + "\" could not be parsed: " + ex.Message, ex);
            }
        }

        return result;
    }
}
