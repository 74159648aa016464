
namespace Quimble.Game.Storage;

/// <summary>The binary-type byte of a member declaration (only the kinds the save files use).</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    PrimitiveArray = 7,
}
