/*
 * Checks and converts JSON content field by field, so that a bad value stops the load instead of
 * reaching the game. A caller parses the text with Parse, walks a list with Array, then wraps each
 * item in an instance whose readers return an accepted value or throw. Colour and Choice read
 * through Text, so a missing or blank field fails there first.
 */
using System.Globalization;
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>
/// Reads the fields of one object of a content table (ad creatives, store products); every fault names
/// the file, the object and the field.
/// </summary>
internal readonly struct CatalogueFields(string file, string objectName, JsonElement element)
{
    public string Object => objectName;

    public static JsonElement.ArrayEnumerator Array(string file, JsonElement root, string field)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(field, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, null, field, "a list is required");
        }

        return list.EnumerateArray();
    }

    public static JsonElement Parse(string file, string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            // The clone stays readable after the document is disposed on return; the bare root
            // element would not.
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, null, null, "not valid JSON: " + ex.Message);
        }
    }

    public string Text(string field)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object, and
        // that error would not name the file or field.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out JsonElement value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw Fault(field, "a non-empty text is required");
        }

        return value.GetString()!;
    }

    public int Whole(string field, int min, int max)
    {
        // Both bounds are themselves accepted.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out JsonElement value) || !value.TryGetInt32(out int n) || n < min || n > max)
        {
            throw Fault(field, "a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + " is required");
        }

        return n;
    }

    public Color Colour(string field)
    {
        string text = Text(field);
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
        {
            throw Fault(field, "a colour \"#RRGGBB\" is required");
        }

        // Each cast keeps the low eight bits: "#FF8000" gives 255 from the shift by 16, 128 from
        // the shift by 8, and 0.
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    public T Choice<T>(string field)
        where T : struct, Enum
    {
        string text = Text(field);
        // TryParse also takes numeric text, so IsDefined is needed to reject a number such as "7"
        // that matches no AdKind.
        if (!Enum.TryParse(text, ignoreCase: true, out T value) || !Enum.IsDefined(value))
        {
            throw Fault(field, "one of " + string.Join(", ", Enum.GetNames<T>()) + " is required");
        }

        return value;
    }

    public ContentException Fault(string field, string problem) => new(file, objectName, field, problem);
}
