/*
 * Lists which types each type of an assembly names, without loading the assembly for execution.
 * Read visits each type definition; Collect gathers names from its declaration and members, Method
 * adds signatures and bodies, and Instructions walks the IL for tokens. Handles end up in Entity,
 * which resolves them through TypeNames or decodes their signatures with NameCollector. The
 * helpers append to one shared list per type, duplicates included, and Read folds these into
 * distinct pairs.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Quimble.Tests.Architecture;

/// <summary>
/// Every type a built assembly's types name, read from its metadata: base types and interfaces, generic
/// constraints, fields, method, property and event signatures, locals, catch clauses, attribute types and
/// every type, method and field token in the method bodies (generic instantiations included).
/// </summary>
internal static class TypeUses
{
    /// <summary>
    /// Operand kind by opcode value, built from the public static fields of OpCodes. The key is a
    /// signed short, so two-byte opcodes have negative keys: ceq is 0xFE01, stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public static List<TypeUse> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        // Handles mean something only within their own reader, so the collector is made for this
        // one.
        var names = new NameCollector(reader);
        var uses = new HashSet<TypeUse>();
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            (string ns, string name) user = TypeNames.Of(reader, handle);
            var found = new List<(string ns, string name)>();
            Collect(pe, reader, names, reader.GetTypeDefinition(handle), found);
            foreach ((string ns, string name) used in found)
            {
                // A type naming itself is no use. A nested type naming its outer type is kept,
                // since the full names differ.
                if (used.name != user.name)
                {
                    uses.Add(new TypeUse(user.ns, user.name, used.ns, used.name));
                }
            }
        }

        // A list copied from a set, so callers get each pair once but cannot rely on the order.
        return [.. uses];
    }

    /// <summary>The names of the assemblies an assembly references.</summary>
    public static List<string> AssemblyReferences(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        MetadataReader reader = pe.GetMetadataReader();
        // The names are copied into a list before the reader's memory is released on return.
        return [.. reader.AssemblyReferences.Select(h => reader.GetString(reader.GetAssemblyReference(h).Name))];
    }

    private static void Collect(PEReader pe, MetadataReader reader, NameCollector names, TypeDefinition type, List<(string ns, string name)> found)
    {
        // Interfaces have no base type; Entity ignores the nil handle.
        Entity(reader, names, type.BaseType, found);
        foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
        {
            Entity(reader, names, reader.GetInterfaceImplementation(i).Interface, found);
        }

        Attributes(reader, names, type.GetCustomAttributes(), found);
        GenericParameters(reader, names, type.GetGenericParameters(), found);
        foreach (FieldDefinitionHandle f in type.GetFields())
        {
            FieldDefinition field = reader.GetFieldDefinition(f);
            found.AddRange(field.DecodeSignature(names, null));
            Attributes(reader, names, field.GetCustomAttributes(), found);
        }

        // Accessors are visited again among the methods; the repeated names are folded in Read.
        foreach (PropertyDefinitionHandle p in type.GetProperties())
        {
            PropertyDefinition property = reader.GetPropertyDefinition(p);
            Signature(property.DecodeSignature(names, null), found);
            Attributes(reader, names, property.GetCustomAttributes(), found);
        }

        foreach (EventDefinitionHandle e in type.GetEvents())
        {
            EventDefinition ev = reader.GetEventDefinition(e);
            Entity(reader, names, ev.Type, found);
            Attributes(reader, names, ev.GetCustomAttributes(), found);
        }

        foreach (MethodDefinitionHandle m in type.GetMethods())
        {
            Method(pe, reader, names, reader.GetMethodDefinition(m), found);
        }
    }

    private static void Method(PEReader pe, MetadataReader reader, NameCollector names, MethodDefinition method, List<(string ns, string name)> found)
    {
        Signature(method.DecodeSignature(names, null), found);
        Attributes(reader, names, method.GetCustomAttributes(), found);
        GenericParameters(reader, names, method.GetGenericParameters(), found);
        foreach (ParameterHandle p in method.GetParameters())
        {
            Attributes(reader, names, reader.GetParameter(p).GetCustomAttributes(), found);
        }

        // Abstract, interface and extern methods have no IL body, so there is nothing to read at
        // address 0. Their signatures and attributes are already collected above, which is why
        // this check comes after them.
        if (method.RelativeVirtualAddress == 0)
        {
            return;
        }

        MethodBodyBlock body = pe.GetMethodBody(method.RelativeVirtualAddress);
        // A method without locals has a nil signature handle, which must not be decoded.
        if (!body.LocalSignature.IsNil)
        {
            foreach (ImmutableArray<(string ns, string name)> local in reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null))
            {
                found.AddRange(local);
            }
        }

        foreach (ExceptionRegion region in body.ExceptionRegions)
        {
            // Only typed catch clauses carry a type; for finally, fault and filter regions the
            // handle is nil and Entity skips it.
            Entity(reader, names, region.CatchType, found);
        }

        Instructions(reader, names, body.GetILReader(), found);
    }

    /// <summary>
    /// Each operand must be passed over by its exact size; one wrong step would make the following
    /// operand bytes read as opcodes.
    /// </summary>
    private static void Instructions(MetadataReader reader, NameCollector names, BlobReader il, List<(string ns, string name)> found)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE opens a two-byte opcode: the bytes FE 01 become 0xFE01, the -511 key used in
            // Operands.
            if (code == 0xFE)
            {
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            }

            switch (Operands[code])
            {
                // These operands are four-byte metadata tokens naming a type, method or field.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    Entity(reader, names, MetadataTokens.EntityHandle(il.ReadInt32()), found);
                    break;
                case OperandType.InlineSig:
                    // The operand of calli, an indirect call: a bare method signature with no
                    // declaring type.
                    var sig = (StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32());
                    Signature(reader.GetStandaloneSignature(sig).DecodeMethodSignature(names, null), found);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The count is followed by one four-byte offset per target, so 3 targets take
                    // 4 + 12 bytes. The count is read in its own statement because += would take
                    // the old Offset before ReadInt32 moved it.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                default:
                    // Four-byte operands that name no type: long branches, 32-bit integers,
                    // single-precision floats and string tokens.
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Adds the types behind a handle. Methods and fields add their declaring type and the types in
    /// their signature, so a call also counts as a use of its parameter and return types. Kinds not
    /// listed in the switch add nothing.
    /// </summary>
    private static void Entity(MetadataReader reader, NameCollector names, EntityHandle handle, List<(string ns, string name)> found)
    {
        if (handle.IsNil)
        {
            return;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                found.Add(TypeNames.Of(reader, (TypeDefinitionHandle)handle));
                break;
            case HandleKind.TypeReference:
                found.Add(TypeNames.Of(reader, (TypeReferenceHandle)handle));
                break;
            case HandleKind.TypeSpecification:
                found.AddRange(reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(names, null));
                break;
            case HandleKind.MethodDefinition:
                MethodDefinition method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                found.Add(TypeNames.Of(reader, method.GetDeclaringType()));
                Signature(method.DecodeSignature(names, null), found);
                break;
            case HandleKind.FieldDefinition:
                FieldDefinition field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                found.Add(TypeNames.Of(reader, field.GetDeclaringType()));
                found.AddRange(field.DecodeSignature(names, null));
                break;
            case HandleKind.MemberReference:
                MemberReference member = reader.GetMemberReference((MemberReferenceHandle)handle);
                // The parent may be a type reference or, for a member of a generic type, a
                // specification whose arguments count too, so it goes back through Entity.
                Entity(reader, names, member.Parent, found);
                // Field and method signatures are encoded differently, and decoding one as the
                // other fails.
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    Signature(member.DecodeMethodSignature(names, null), found);
                }
                else
                {
                    found.AddRange(member.DecodeFieldSignature(names, null));
                }

                break;
            case HandleKind.MethodSpecification:
                MethodSpecification spec = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                // For a call such as AddComponent<StoreController>() this adds the declaring type
                // and open signature; the loop below adds StoreController.
                Entity(reader, names, spec.Method, found);
                foreach (ImmutableArray<(string ns, string name)> argument in spec.DecodeSignature(names, null))
                {
                    found.AddRange(argument);
                }

                break;
        }
    }

    private static void Signature(MethodSignature<ImmutableArray<(string ns, string name)>> signature, List<(string ns, string name)> found)
    {
        found.AddRange(signature.ReturnType);
        foreach (ImmutableArray<(string ns, string name)> parameter in signature.ParameterTypes)
        {
            found.AddRange(parameter);
        }
    }

    private static void Attributes(MetadataReader reader, NameCollector names, CustomAttributeHandleCollection attributes, List<(string ns, string name)> found)
    {
        foreach (CustomAttributeHandle a in attributes)
        {
            // An attribute is stored by its constructor, so its type and constructor parameter
            // types are found. The argument values, such as a typeof, are not read.
            Entity(reader, names, reader.GetCustomAttribute(a).Constructor, found);
        }
    }

    private static void GenericParameters(MetadataReader reader, NameCollector names, GenericParameterHandleCollection parameters, List<(string ns, string name)> found)
    {
        foreach (GenericParameterHandle g in parameters)
        {
            foreach (GenericParameterConstraintHandle c in reader.GetGenericParameter(g).GetConstraints())
            {
                // Only constraints name types; a parameter without any adds nothing.
                Entity(reader, names, reader.GetGenericParameterConstraint(c).Type, found);
            }
        }
    }
}
