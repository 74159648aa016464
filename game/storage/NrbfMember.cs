
namespace Quimble.Game.Storage;

/// <summary>One member declaration of a class record: its name, binary type and primitive type.</summary>
internal readonly record struct NrbfMember(string Name, NrbfBinaryType BinaryType, NrbfPrimitiveType PrimitiveType);
