/*
 * Names the tag bytes of the save stream, whose groups reuse numbers: 1 means ClassWithId,
 * TypeString or PrimitiveBoolean depending on where the byte stands.
 */
namespace Kestrov.Game.Profile;

/// <summary>Record, member-type and primitive-type codes of the remoting binary format.</summary>
internal static class NrbfConstants
{
    // Record types.
    public const byte SerializedStreamHeader = 0;
    /// <summary>
    /// Borrows the member layout of an earlier class record by its object ID, so that record must
    /// come first.
    /// </summary>
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;

    // Member (binary) types.
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeSystemClass = 3;
    /// <summary>
    /// Unlike TypeSystemClass, its type information carries a library ID after the class name.
    /// </summary>
    public const byte TypeClass = 4;

    // Primitive types.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;
    public const byte PrimitiveDateTime = 13;

    // Array shapes.
    public const byte ArraySingle = 0;
}
