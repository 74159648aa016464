/*
 * Turns the wallet, the switches and a level's progress into bytes and back. Each Encode overload
 * goes through Begin, which writes the opening records, then adds its values and closes with End.
 * Decoding runs through DecodeClass, and the typed readers then pull fields out by name, so member
 * order and extra members do not matter there. Unreadable content surfaces as
 * InvalidDataException, whichever step finds it. The member tables and the Encode bodies form one
 * contract and must change together.
 */
using System.Formats.Nrbf;

namespace Quimble.Game.Storage;

/// <summary>
/// The binary layout of the three save files: one class record per file, written after the stream
/// header and the library record and followed by the end marker. Reading finds the class by its name
/// and each field by its member name, whatever library name the file carries.
/// </summary>
internal static class SaveFileCodec
{
    /// <summary>The library name new files carry (the one the files already on devices carry).</summary>
    internal const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// These names are both written and compared on reading, so changing one makes files already
    /// saved under the old name fail to decode.
    /// </summary>
    internal const string CoinsClass = "CoinsInfoData";
    internal const string ConfigClass = "ConfigData";
    internal const string PlayerClass = "PlayerData";

    /// <summary>
    /// The header points to the root object by this id, so the class record must carry the same
    /// one; LibraryId ties the class record to the library record likewise.
    /// </summary>
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int LibraryId = 2;

    /// <summary>
    /// Order here fixes the order of the values in Encode, and the names must match those
    /// DecodeCoins asks for.
    /// </summary>
    private static readonly NrbfMember[] CoinsMembers =
    {
        new("balls", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("lifes", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
    };

    private static readonly NrbfMember[] ConfigMembers =
    {
        new("isMusicEnabled", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
        new("isSoundEnabled", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
        new("isNotificationsEnabled", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
    };

    /// <summary>
    /// A null position still needs its declaration here, as an array of singles, because each
    /// declared member takes one value in the stream.
    /// </summary>
    private static readonly NrbfMember[] PlayerMembers =
    {
        new("level", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("ball", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("position", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Single),
    };

    public static byte[] Encode(WalletSnapshot wallet)
    {
        // After Begin, 5 balls and 3 lifes add the bytes 05 00 00 00 03 00 00 00, and End adds the
        // marker.
        NrbfWriter writer = Begin(CoinsClass, CoinsMembers);
        writer.WriteInt32(wallet.balls);
        writer.WriteInt32(wallet.lifes);
        return End(writer);
    }

    public static byte[] Encode(ConfigData data)
    {
        // Three booleans of one byte each; swapping two lines would still decode, but with the
        // switches exchanged.
        NrbfWriter writer = Begin(ConfigClass, ConfigMembers);
        writer.WriteBoolean(data.isMusicEnabled);
        writer.WriteBoolean(data.isSoundEnabled);
        writer.WriteBoolean(data.isNotificationsEnabled);
        return End(writer);
    }

    /// <summary>The position is always written as absent: the game never fills it.</summary>
    public static byte[] Encode(PlayerData data)
    {
        NrbfWriter writer = Begin(PlayerClass, PlayerMembers);
        writer.WriteInt32(data.level);
        writer.WriteInt32(data.ball);
        // Fills the third declared member; without it the reader would take the end marker for the
        // position's value. A position that DecodePlayer has read is therefore not written back.
        writer.WriteObjectNull();
        return End(writer);
    }

    public static CoinsInfoData DecodeCoins(byte[] bytes)
    {
        ClassRecord record = DecodeClass(bytes, CoinsClass);
        return new CoinsInfoData(new CoinsInfo(Int32(record, "balls"), Int32(record, "lifes")));
    }

    public static ConfigData DecodeConfig(byte[] bytes)
    {
        ClassRecord record = DecodeClass(bytes, ConfigClass);
        return new ConfigData(new Config(
            Boolean(record, "isMusicEnabled"),
            Boolean(record, "isSoundEnabled"),
            Boolean(record, "isNotificationsEnabled")));
    }

    public static PlayerData DecodePlayer(byte[] bytes)
    {
        ClassRecord record = DecodeClass(bytes, PlayerClass);
        var data = new PlayerData(new Player(Int32(record, "level"), Int32(record, "ball")));
        // Set separately because the PlayerData constructor copies only level and ball from a
        // Player.
        data.position = Position(record);
        return data;
    }

    /// <summary>Decodes the stream's root class record and checks its class name.</summary>
    /// <exception cref="InvalidDataException">the bytes are not a record of that class.</exception>
    private static ClassRecord DecodeClass(byte[] bytes, string className)
    {
        ClassRecord record;
        try
        {
            // Catches failures of any kind except running out of memory, so malformed, cut or null
            // input gives the caller one exception type with the cause kept inside.
            using var stream = new MemoryStream(bytes, writable: false);
            record = NrbfDecoder.DecodeClassRecord(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable record stream: " + ex.Message, ex);
        }

        // Compares the type name alone, case-sensitively; the library name is left out, so a file
        // from a differently named library still passes.
        string found = record.TypeName.FullName;
        if (!string.Equals(found, className, StringComparison.Ordinal))
        {
            throw new InvalidDataException("holds a " + found + " record, not a " + className);
        }

        return record;
    }

    private static int Int32(ClassRecord record, string member)
    {
        // Checked first so that a missing member gives InvalidDataException instead of the
        // KeyNotFoundException of the getter; the catch below then covers only a member of another
        // type.
        Require(record, member);
        try
        {
            return record.GetInt32(member);
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidDataException("member " + member + " is not a 32-bit integer", ex);
        }
    }

    private static bool Boolean(ClassRecord record, string member)
    {
        Require(record, member);
        try
        {
            return record.GetBoolean(member);
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidDataException("member " + member + " is not a yes/no value", ex);
        }
    }

    /// <summary>The position is optional: a missing or null member reads as absent.</summary>
    private static float[]? Position(ClassRecord record)
    {
        if (!record.HasMember("position"))
        {
            return null;
        }

        try
        {
            // Three outcomes: a null member reads as absent, a one-dimensional float array is
            // returned, and an array of another kind falls through to the throw at the end.
            ArrayRecord? array = record.GetArrayRecord("position");
            if (array == null)
            {
                return null;
            }

            if (array is SZArrayRecord<float> floats)
            {
                return floats.GetArray();
            }
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidDataException("member position is not an array of floats", ex);
        }

        throw new InvalidDataException("member position is not an array of floats");
    }

    private static void Require(ClassRecord record, string member)
    {
        if (!record.HasMember(member))
        {
            throw new InvalidDataException("member " + member + " is missing");
        }
    }

    /// <summary>
    /// Writes the records that precede the values, in the order header, library, class; the caller
    /// must add exactly one value per entry of members before calling End.
    /// </summary>
    private static NrbfWriter Begin(string className, NrbfMember[] members)
    {
        var writer = new NrbfWriter();
        writer.WriteHeader(RootId, HeaderId);
        writer.WriteLibrary(LibraryId, LibraryName);
        writer.WriteClassWithMembersAndTypes(RootId, className, members, LibraryId);
        return writer;
    }

    private static byte[] End(NrbfWriter writer)
    {
        // The marker closes the stream, so no value may be written after this.
        writer.WriteMessageEnd();
        return writer.ToArray();
    }
}
