using System.Text;

namespace Quimble.Fuzz;

/// <summary>Bytes turned into text the way the game's file readers do: UTF-8, a byte-order mark honoured, bad bytes as U+FFFD.</summary>
internal static class InputText
{
    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
