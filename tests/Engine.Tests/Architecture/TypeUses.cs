/*
 * Finds which types of an assembly one of its types depends on, by reading metadata and method
 * bodies without loading the assembly. Of gathers two lists: types decoded straight from
 * signatures, attributes and constraints, and raw handles that still need resolving. OfMethod adds
 * to both, and Named turns each handle into type definitions, going through Member and
 * Instantiated for references and generic calls. The result may repeat a type and may include the
 * inspected type itself.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine.Tests.Architecture;

/// <summary>
/// The types of its own assembly that one type uses: through its base type, interfaces, constraints, fields,
/// method signatures and locals, attributes, and everything its method bodies name.
/// </summary>
internal sealed class TypeUses(PEReader image, MetadataReader reader)
{
    public IEnumerable<TypeDefinitionHandle> Of(TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        // Shared with OfMethod, which appends the tokens of each body; it is resolved only after
        // the last method.
        var named = new List<EntityHandle>();
        if (!type.BaseType.IsNil)
            named.Add(type.BaseType);
        named.AddRange(type.GetInterfaceImplementations().Select(i => reader.GetInterfaceImplementation(i).Interface));
        var used = new List<TypeDefinitionHandle>(Attributes(type.GetCustomAttributes()));
        used.AddRange(Constraints(type.GetGenericParameters()));
        foreach (var fieldHandle in type.GetFields())
        {
            var field = reader.GetFieldDefinition(fieldHandle);
            used.AddRange(field.DecodeSignature(SignatureTypes.Instance, null));
            used.AddRange(Attributes(field.GetCustomAttributes()));
        }
        foreach (var methodHandle in type.GetMethods())
            used.AddRange(OfMethod(reader.GetMethodDefinition(methodHandle), named));
        // The handles are resolved as the caller enumerates, so the image and reader must still be
        // open then.
        return used.Concat(named.SelectMany(handle => Named(handle)));
    }

    private IEnumerable<TypeDefinitionHandle> OfMethod(MethodDefinition method, List<EntityHandle> named)
    {
        var used = new List<TypeDefinitionHandle>(SignatureTypes.Of(method.DecodeSignature(SignatureTypes.Instance, null)));
        used.AddRange(Attributes(method.GetCustomAttributes()));
        used.AddRange(method.GetParameters().SelectMany(p => Attributes(reader.GetParameter(p).GetCustomAttributes())));
        used.AddRange(Constraints(method.GetGenericParameters()));
        // An address of zero means that the method has no body here, as with abstract methods; its
        // signature still counts.
        if (method.RelativeVirtualAddress == 0)
            return used;
        var body = image.GetMethodBody(method.RelativeVirtualAddress);
        // The local signature is nil when a body declares no locals.
        if (!body.LocalSignature.IsNil)
            used.AddRange(reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(SignatureTypes.Instance, null).SelectMany(local => local));
        named.AddRange(MethodBodyTokens.Read(body));
        return used;
    }

    /// <summary>
    /// An attribute is known by its constructor, whose declaring type is the attribute's type; the
    /// argument values are not read.
    /// </summary>
    private IEnumerable<TypeDefinitionHandle> Attributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => Named(reader.GetCustomAttribute(a).Constructor));

    private IEnumerable<TypeDefinitionHandle> Constraints(GenericParameterHandleCollection parameters) =>
        parameters.SelectMany(p => reader.GetGenericParameter(p).GetConstraints())
            .SelectMany(c => Named(reader.GetGenericParameterConstraint(c).Type));

    /// <summary>
    /// A type reference, which is how a type of another assembly is named, falls to the last case
    /// and gives nothing.
    /// </summary>
    private ImmutableArray<TypeDefinitionHandle> Named(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => [(TypeDefinitionHandle)handle],
        HandleKind.TypeSpecification => reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(SignatureTypes.Instance, null),
        HandleKind.MethodDefinition => [reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()],
        HandleKind.FieldDefinition => [reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()],
        HandleKind.MemberReference => Member(reader.GetMemberReference((MemberReferenceHandle)handle)),
        HandleKind.MethodSpecification => Instantiated(reader.GetMethodSpecification((MethodSpecificationHandle)handle)),
        _ => [],
    };

    /// <summary>
    /// Both the parent and the signature count: the parent may be an instantiated generic of
    /// another assembly with one of our types as argument. Methods and fields decode by different
    /// calls, hence the check of the kind.
    /// </summary>
    private ImmutableArray<TypeDefinitionHandle> Member(MemberReference member)
    {
        var signature = member.GetKind() == MemberReferenceKind.Method
            ? SignatureTypes.Of(member.DecodeMethodSignature(SignatureTypes.Instance, null))
            : member.DecodeFieldSignature(SignatureTypes.Instance, null);
        return [.. Named(member.Parent), .. signature];
    }

    /// <summary>
    /// A call to a generic method names the method and its type arguments; either can bring in a
    /// type.
    /// </summary>
    private ImmutableArray<TypeDefinitionHandle> Instantiated(MethodSpecification method) =>
        [.. Named(method.Method), .. method.DecodeSignature(SignatureTypes.Instance, null).SelectMany(argument => argument)];
}
