
namespace Quimble.Game.Storage;

/// <summary>The primitive-type byte of a member declaration (only the kinds the save files use).</summary>
internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
