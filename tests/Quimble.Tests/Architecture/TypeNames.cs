/*
 * Builds the namespace and full name of a type from its metadata handle. Nested types carry no
 * namespace of their own, so both overloads climb to the outermost type and join the names with +
 * on the way back. Both give the same format, so a type reads alike whether it is defined in the
 * assembly or referenced from another.
 */
using System.Reflection.Metadata;

namespace Quimble.Tests.Architecture;

/// <summary>Namespace and full name of a defined or referenced type; a nested type counts in its outermost type's namespace.</summary>
internal static class TypeNames
{
    public static (string ns, string name) Of(MetadataReader reader, TypeDefinitionHandle handle)
    {
        TypeDefinition def = reader.GetTypeDefinition(handle);
        string name = reader.GetString(def.Name);
        TypeDefinitionHandle outer = def.GetDeclaringType();
        if (!outer.IsNil)
        {
            (string ns, string outerName) = Of(reader, outer);
            return (ns, outerName + "+" + name);
        }

        string space = reader.GetString(def.Namespace);
        // A type in the global namespace gets no leading dot.
        return (space, space.Length == 0 ? name : space + "." + name);
    }

    public static (string ns, string name) Of(MetadataReader reader, TypeReferenceHandle handle)
    {
        TypeReference reference = reader.GetTypeReference(handle);
        string name = reader.GetString(reference.Name);
        // For a nested type the scope is the reference to its enclosing type; otherwise it is
        // where the type lives, such as an assembly.
        if (reference.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            (string ns, string outerName) = Of(reader, (TypeReferenceHandle)reference.ResolutionScope);
            return (ns, outerName + "+" + name);
        }

        string space = reader.GetString(reference.Namespace);
        return (space, space.Length == 0 ? name : space + "." + name);
    }
}
