/*
 * Next copies a random seed and passes the copy through Mutate one to four times; Mutate picks one
 * edit, and the edits change the list in place. A single Random drives each choice, so the inputs
 * depend on the seed number, the seed list and its order, and the sequence of draws. Adding,
 * removing or reordering a draw changes the inputs that follow for an existing seed number. An
 * instance is meant for one thread, as Random is not synchronized.
 */
using System.Text;

namespace Quimble.Fuzz;

/// <summary>
/// Seeded mutations of byte inputs: bit flips, interesting bytes and integers, cuts, insertions of
/// troublesome text (invalid UTF-8, byte-order marks, huge numbers, NaN/Infinity, deep nesting, long
/// strings, duplicate keys), splices between seeds and JSON-aware swaps of a value for another type.
/// The same seed gives the same inputs.
/// </summary>
internal sealed class Mutator(IReadOnlyList<byte[]> seeds, int seed)
{
    /// <summary>
    /// 262,144 bytes, applied after each mutation so that repeated insertions cannot pile up.
    /// </summary>
    private const int MaxInputBytes = 256 * 1024;

    private static readonly byte[] InterestingBytes = [0x00, 0xFF, 0x7F, 0x80, 0xC0, 0xC3, 0xE2, 0xED, 0xF0, 0xF8, 0xFE, 0x0A, 0x0D, 0x22, 0x5C, 0x7B, 0x7D, 0x5B, 0x5D, 0x3A, 0x2C, 0x3D, 0x23, 0x0B, 0x0C, 0x05, 0x07];

    private static readonly int[] InterestingInts = [0, 1, -1, 2, 127, 128, 255, 256, 0x7FFF, 0xFFFF, int.MaxValue, int.MinValue, int.MaxValue - 1, 1 << 30, 1 << 24, 0x40000000, -2];

    private static readonly byte[][] Tokens = BuildTokens();

    /// <summary>
    /// Replacement values for ReplaceJsonValue, many just outside a numeric type: 2147483648 is
    /// int.MaxValue plus one, 3.4028236E+38 is just above float.MaxValue, and 1e309 exceeds double.
    /// Bare NaN and Infinity are not valid JSON, while the quoted forms are ordinary strings.
    /// </summary>
    private static readonly byte[][] JsonValues =
    [
        "0"u8.ToArray(), "-0"u8.ToArray(), "1e309"u8.ToArray(), "-1e309"u8.ToArray(), "NaN"u8.ToArray(), "Infinity"u8.ToArray(),
        "\"NaN\""u8.ToArray(), "\"-Infinity\""u8.ToArray(), "99999999999999999999999999"u8.ToArray(), "2147483648"u8.ToArray(),
        "-2147483649"u8.ToArray(), "1.5"u8.ToArray(), "3.4028236E+38"u8.ToArray(), "null"u8.ToArray(), "true"u8.ToArray(), "false"u8.ToArray(),
        "\"\""u8.ToArray(), "\"text\""u8.ToArray(), "{}"u8.ToArray(), "[]"u8.ToArray(), "[1,2]"u8.ToArray(), "{\"a\":1}"u8.ToArray(),
        "\"\\ud800\""u8.ToArray(), "\"\\u0000\""u8.ToArray(), "[{}]"u8.ToArray(), "{\"ref\":\"x\"}"u8.ToArray(),
    ];

    private readonly Random _random = new(seed);

    /// <summary>The next input: a seed with one to four mutations on top.</summary>
    public byte[] Next()
    {
        // The copy keeps the seeds intact for later calls. The seed list must not be empty, or
        // this index is out of range.
        var data = new List<byte>(seeds[_random.Next(seeds.Count)]);
        int count = 1 + _random.Next(4);
        for (int i = 0; i < count; i++)
        {
            Mutate(data);
            if (data.Count > MaxInputBytes)
            {
                data.RemoveRange(MaxInputBytes, data.Count - MaxInputBytes);
            }
        }

        // A new array per call, so FuzzRunner can keep a reference to an input and save it after
        // the worker has moved on.
        return [.. data];
    }

    private static byte[][] BuildTokens()
    {
        var tokens = new List<byte[]>
        {
            new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF4, 0x90, 0x80, 0x80 },
            new byte[] { 0xC0, 0xAF }, new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0xFE, 0xFF }, new byte[] { 0xFF, 0xFE },
            new byte[] { 0x00 }, new byte[] { 0xE2, 0x80, 0xAE }, new byte[] { 0xE2, 0x80, 0xA8 },
            "NaN"u8.ToArray(), "Infinity"u8.ToArray(), "-Infinity"u8.ToArray(), "1e999999"u8.ToArray(),
            "18446744073709551616"u8.ToArray(), "-9223372036854775809"u8.ToArray(), "0x7fffffff"u8.ToArray(),
            "\\u"u8.ToArray(), "\\ud800"u8.ToArray(), "\\udfff\\ud800"u8.ToArray(), "\\"u8.ToArray(), "\""u8.ToArray(),
            "\"level\":1,\"level\":2,"u8.ToArray(), "\"name\":\"a\",\"name\":\"b\","u8.ToArray(),
            "/*"u8.ToArray(), "//"u8.ToArray(), ",,"u8.ToArray(), "\r"u8.ToArray(), "\r\n"u8.ToArray(), "\t"u8.ToArray(),
            "=\\n=\\n"u8.ToArray(), "# comment\n"u8.ToArray(), "1 down 1e38 -1e38\n"u8.ToArray(), "2147483647 up NaN Infinity\n"u8.ToArray(),
            "9999-12-31T23:59:59"u8.ToArray(), "0001-01-01T00:00:00"u8.ToArray(), "2025-02-30T24:60:60"u8.ToArray(),
        };
        // Nested openers that are never closed: 5,000 arrays here, then 2,000 objects in 10,000
        // bytes. They test how a parser limits its depth as well as how it treats a missing end.
        tokens.Add(Encoding.ASCII.GetBytes(new string('[', 5000)));
        tokens.Add(Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 2000))));
        tokens.Add(Encoding.ASCII.GetBytes("\"" + new string('A', 70_000) + "\""));
        tokens.Add(Encoding.ASCII.GetBytes(new string('9', 5000)));
        tokens.Add(Encoding.ASCII.GetBytes(new string(' ', 10_000)));
        return [.. tokens];
    }

    private void Mutate(List<byte> data)
    {
        // Twelve equal draws, 0 to 11. JSON replacement holds two of them and so comes up one time
        // in six; the default case is 11.
        switch (_random.Next(12))
        {
            case 0:
                FlipBits(data);
                break;
            case 1:
                SetByte(data, InterestingBytes[_random.Next(InterestingBytes.Length)]);
                break;
            case 2:
                SetInt(data);
                break;
            case 3:
                DeleteRange(data);
                break;
            case 4:
                Insert(data, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 5:
                Truncate(data);
                break;
            case 6:
                Splice(data);
                break;
            case 7:
            case 8:
                ReplaceJsonValue(data);
                break;
            case 9:
                DuplicateChunk(data);
                break;
            case 10:
                Insert(data, [InterestingBytes[_random.Next(InterestingBytes.Length)]]);
                break;
            default:
                SetByte(data, (byte)_random.Next(256));
                break;
        }
    }

    private void FlipBits(List<byte> data)
    {
        if (data.Count == 0)
        {
            return;
        }

        // One to eight flips, each at a freshly drawn place, so two may hit the same bit and
        // cancel out.
        int flips = 1 + _random.Next(8);
        for (int i = 0; i < flips; i++)
        {
            int at = _random.Next(data.Count);
            data[at] ^= (byte)(1 << _random.Next(8));
        }
    }

    private void SetByte(List<byte> data, byte value)
    {
        if (data.Count > 0)
        {
            data[_random.Next(data.Count)] = value;
        }
    }

    /// <summary>A little-endian 32-bit value over four bytes: the save files' counts and lengths.</summary>
    private void SetInt(List<byte> data)
    {
        if (data.Count < 4)
        {
            return;
        }

        // The last possible start is Count - 4, which leaves room for all four bytes; a four-byte
        // input always gives 0.
        int at = _random.Next(data.Count - 3);
        int value = InterestingInts[_random.Next(InterestingInts.Length)];
        for (int i = 0; i < 4; i++)
        {
            // The cast keeps the low eight bits of each shift: 256 becomes 00 01 00 00, and -2
            // becomes FE FF FF FF.
            data[at + i] = (byte)(value >> (8 * i));
        }
    }

    private void DeleteRange(List<byte> data)
    {
        if (data.Count == 0)
        {
            return;
        }

        int at = _random.Next(data.Count);
        // A coin toss chooses between a short cut of 1 to 4 bytes and a longer one of 1 to 64,
        // clipped at the end. With 10 bytes, a start of 8 and a draw of 20, two bytes go.
        int length = Math.Min(data.Count - at, 1 + _random.Next(_random.Next(2) == 0 ? 4 : 64));
        data.RemoveRange(at, length);
    }

    private void Truncate(List<byte> data)
    {
        if (data.Count > 0)
        {
            // The cut point lies before the end, so at least one byte is removed, and 0 empties
            // the input.
            int at = _random.Next(data.Count);
            data.RemoveRange(at, data.Count - at);
        }
    }

    /// <summary>
    /// Count + 1 makes the end a possible position, which also lets an empty input receive a token.
    /// </summary>
    private void Insert(List<byte> data, byte[] token) => data.InsertRange(_random.Next(data.Count + 1), token);

    private void Splice(List<byte> data)
    {
        // The tail comes from an unmutated seed, possibly the same one. Both cut points may fall
        // at either end, so the result ranges from empty to the two inputs joined whole.
        byte[] other = seeds[_random.Next(seeds.Count)];
        int keep = _random.Next(data.Count + 1);
        int from = _random.Next(other.Length + 1);
        data.RemoveRange(keep, data.Count - keep);
        data.AddRange(other.AsSpan(from).ToArray());
    }

    private void DuplicateChunk(List<byte> data)
    {
        if (data.Count == 0)
        {
            return;
        }

        int at = _random.Next(data.Count);
        int length = Math.Min(data.Count - at, 1 + _random.Next(256));
        // GetRange copies the bytes, so the insertion may land inside the original chunk without
        // disturbing what is inserted.
        List<byte> chunk = data.GetRange(at, length);
        data.InsertRange(_random.Next(data.Count + 1), chunk);
    }

    /// <summary>Finds a value after a ':' or in an array and puts a value of another type in its place.</summary>
    private void ReplaceJsonValue(List<byte> data)
    {
        var starts = new List<int>();
        for (int i = 0; i < data.Count; i++)
        {
            // A byte scan, not a parse: separators inside strings count too, and after a comma in
            // an object the thing replaced is a key.
            if (data[i] == (byte)':' || data[i] == (byte)'[' || data[i] == (byte)',')
            {
                starts.Add(i + 1);
            }
        }

        // With no separator to aim at, as in an empty input, the value is inserted anywhere
        // instead.
        if (starts.Count == 0)
        {
            Insert(data, JsonValues[_random.Next(JsonValues.Length)]);
            return;
        }

        int start = starts[_random.Next(starts.Count)];
        while (start < data.Count && data[start] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            start++;
        }

        // In {"a": 12} the colon gives start 5, the space moves it to 6 and the end is 8, so
        // drawing null yields {"a": null}. In [] the end equals the start, so nothing is removed
        // and the value lands between the brackets.
        int end = ValueEnd(data, start);
        data.RemoveRange(start, end - start);
        data.InsertRange(start, JsonValues[_random.Next(JsonValues.Length)]);
    }

    /// <summary>The end of the value starting at <paramref name="start"/>: a string, a nested block, or a bare word.</summary>
    private static int ValueEnd(List<byte> data, int start)
    {
        // Happens when the separator, or white space after it, ends the data; the caller then
        // removes nothing and appends.
        if (start >= data.Count)
        {
            return start;
        }

        if (data[start] == (byte)'"')
        {
            for (int i = start + 1; i < data.Count; i++)
            {
                if (data[i] == (byte)'\\')
                {
                    // Skips the escaped byte, so the \" inside "a\"b" does not end the string and
                    // the result is 6, just past the closing quote.
                    i++;
                }
                else if (data[i] == (byte)'"')
                {
                    return i + 1;
                }
            }

            // An unterminated string runs to the end of the data, so damaged input still gives a
            // valid range.
            return data.Count;
        }

        if (data[start] is (byte)'{' or (byte)'[')
        {
            // Braces and brackets share one depth count and need not match in kind, and those
            // inside strings are ignored.
            int depth = 0;
            bool inString = false;
            for (int i = start; i < data.Count; i++)
            {
                byte b = data[i];
                if (inString)
                {
                    if (b == (byte)'\\')
                    {
                        i++;
                    }
                    else if (b == (byte)'"')
                    {
                        inString = false;
                    }
                }
                else if (b == (byte)'"')
                {
                    inString = true;
                }
                else if (b is (byte)'{' or (byte)'[')
                {
                    depth++;
                }
                else if (b is (byte)'}' or (byte)']' && --depth == 0)
                {
                    return i + 1;
                }
            }

            return data.Count;
        }

        int end = start;
        // A bare word keeps its trailing spaces, and is empty when start already sits on one of
        // these delimiters.
        while (end < data.Count && data[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)'\n'))
        {
            end++;
        }

        return end;
    }
}
