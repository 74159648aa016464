/*
 * Assembles save-file streams byte by byte for the tests to compare with or to feed to the
 * readers. Coins, Config and Player each describe their record as a member table plus encoded
 * values and hand it to Stream, which adds the framing. Int, Bool and Text encode the single
 * pieces. Tests also call Stream directly to build records with wrong or missing members.
 */
using System.Text;

namespace Quimble.Tests.SaveFiles;

/// <summary>
/// Builds the expected bytes of a save file straight from the published layout, by hand, so the
/// tests do not lean on the game's own writer.
/// </summary>
internal static class LayoutBytes
{
    public const string UnityLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Coins(int balls, int lifes, string library = UnityLibrary)
        => Stream(library, "CoinsInfoData", new[] { ("balls", 0, 8), ("lifes", 0, 8) }, Int(balls), Int(lifes));

    public static byte[] Config(bool music, bool sound, bool notifications, string library = UnityLibrary)
        => Stream(
            library,
            "ConfigData",
            new[] { ("isMusicEnabled", 0, 1), ("isSoundEnabled", 0, 1), ("isNotificationsEnabled", 0, 1) },
            Bool(music),
            Bool(sound),
            Bool(notifications));

    /// <summary>
    /// position takes no encoded array: the single byte 10 stands for its null value, which makes
    /// the stream end in 10, 11.
    /// </summary>
    public static byte[] Player(int level, int ball, string library = UnityLibrary)
        => Stream(
            library,
            "PlayerData",
            new[] { ("level", 0, 8), ("ball", 0, 8), ("position", 7, 11) },
            Int(level),
            Int(ball),
            new byte[] { 10 });

    /// <summary>
    /// Writes the names, then the types, then the infos as three separate runs, not member by
    /// member. Values must come in member order and already encoded; nothing here checks them
    /// against the table, which lets tests build mismatched streams.
    /// </summary>
    public static byte[] Stream(string library, string className, (string Name, int Type, int Info)[] members, params byte[][] values)
    {
        var b = new List<byte>();
        b.Add(0);
        b.AddRange(Int(1));
        b.AddRange(Int(-1));
        b.AddRange(Int(1));
        b.AddRange(Int(0));
        b.Add(12);
        b.AddRange(Int(2));
        b.AddRange(Text(library));
        b.Add(5);
        b.AddRange(Int(1));
        b.AddRange(Text(className));
        b.AddRange(Int(members.Length));
        foreach (var m in members)
        {
            b.AddRange(Text(m.Name));
        }

        foreach (var m in members)
        {
            b.Add((byte)m.Type);
        }

        foreach (var m in members)
        {
            b.Add((byte)m.Info);
        }

        // Repeats the id 2 given to the library record above, so the two must be changed together.
        b.AddRange(Int(2));
        foreach (byte[] v in values)
        {
            b.AddRange(v);
        }

        b.Add(11);
        return b.ToArray();
    }

    /// <summary>
    /// The layout is little-endian on every machine, so the bytes are reversed where the platform's
    /// order differs.
    /// </summary>
    public static byte[] Int(int value) => BitConverter.IsLittleEndian
        ? BitConverter.GetBytes(value)
        : BitConverter.GetBytes(value).Reverse().ToArray();

    public static byte[] Bool(bool value) => new[] { value ? (byte)1 : (byte)0 };

    /// <summary>A length-prefixed string: 7-bit variable-length byte count, then UTF-8.</summary>
    public static byte[] Text(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        var b = new List<byte>();
        uint n = (uint)utf8.Length;
        // Emits the low seven bits first, with the top bit set while more follow. A length of 70
        // is the single byte 0x46; 300 becomes 0xAC, 0x02.
        while (n >= 0x80)
        {
            b.Add((byte)(n | 0x80));
            n >>= 7;
        }

        b.Add((byte)n);
        b.AddRange(utf8);
        return b.ToArray();
    }
}
