/*
 * Plugs into the signature decoder of System.Reflection.Metadata, which calls one method here for
 * each node of a signature, innermost parts first. Each method returns a flat list of the names
 * found in its part, so the list returned for the outermost node covers the whole signature.
 * TypeUses passes one instance to its decode calls, and TypeNames supplies the names. Lists may
 * hold duplicates, which TypeUses.Read later folds.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Quimble.Tests.Architecture;

/// <summary>
/// Decodes signatures into the names of every type they mention: element types of arrays and pointers,
/// generic type definitions and their arguments. Primitive and generic-parameter types mention nothing.
/// </summary>
internal sealed class NameCollector(MetadataReader reader) : ISignatureTypeProvider<ImmutableArray<(string ns, string name)>, object?>
{
    /// <summary>
    /// An empty array, not a default one: enumerating a default ImmutableArray throws.
    /// </summary>
    private static readonly ImmutableArray<(string, string)> None = [];

    /// <summary>
    /// string and object are primitive codes in signatures too, so a field of type string adds
    /// nothing.
    /// </summary>
    public ImmutableArray<(string ns, string name)> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;

    public ImmutableArray<(string ns, string name)> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle handle, byte rawTypeKind) =>
        [TypeNames.Of(reader, handle)];

    public ImmutableArray<(string ns, string name)> GetTypeFromReference(MetadataReader r, TypeReferenceHandle handle, byte rawTypeKind) =>
        [TypeNames.Of(reader, handle)];

    /// <summary>
    /// A type specification is itself a signature, so it is decoded again with this same provider.
    /// </summary>
    public ImmutableArray<(string ns, string name)> GetTypeFromSpecification(MetadataReader r, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, context);

    /// <summary>
    /// Arrays, references, pointers and pinned locals only wrap a type, so Ball[] yields just Ball.
    /// </summary>
    public ImmutableArray<(string ns, string name)> GetSZArrayType(ImmutableArray<(string ns, string name)> elementType) => elementType;

    public ImmutableArray<(string ns, string name)> GetArrayType(ImmutableArray<(string ns, string name)> elementType, ArrayShape shape) => elementType;

    public ImmutableArray<(string ns, string name)> GetByReferenceType(ImmutableArray<(string ns, string name)> elementType) => elementType;

    public ImmutableArray<(string ns, string name)> GetPointerType(ImmutableArray<(string ns, string name)> elementType) => elementType;

    public ImmutableArray<(string ns, string name)> GetPinnedType(ImmutableArray<(string ns, string name)> elementType) => elementType;

    /// <summary>
    /// Dictionary&lt;string, Ball&gt; yields the open dictionary type and Ball; the string argument
    /// contributes nothing.
    /// </summary>
    public ImmutableArray<(string ns, string name)> GetGenericInstantiation(ImmutableArray<(string ns, string name)> genericType, ImmutableArray<ImmutableArray<(string ns, string name)>> typeArguments) =>
        [.. genericType, .. typeArguments.SelectMany(a => a)];

    public ImmutableArray<(string ns, string name)> GetGenericMethodParameter(object? context, int index) => None;

    public ImmutableArray<(string ns, string name)> GetGenericTypeParameter(object? context, int index) => None;

    /// <summary>
    /// Modifiers are types as well, such as IsVolatile on a volatile field.
    /// </summary>
    public ImmutableArray<(string ns, string name)> GetModifiedType(ImmutableArray<(string ns, string name)> modifier, ImmutableArray<(string ns, string name)> unmodifiedType, bool isRequired) =>
        [.. modifier, .. unmodifiedType];

    public ImmutableArray<(string ns, string name)> GetFunctionPointerType(MethodSignature<ImmutableArray<(string ns, string name)>> signature) =>
        [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];
}
