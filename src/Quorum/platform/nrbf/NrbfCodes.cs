/*
 * Gives NrbfEncoder the marker bytes of its stream, whose meaning depends on position: 1 is
 * ClassWithId at the start of a record, BinaryTypeString in a member type list and
 * PrimitiveBoolean in the type details after it.
 */
namespace Quorum.Platform.Nrbf;

/// <summary>The record, binary-type and primitive-type codes this codec writes ([MS-NRBF] 2.1.2).</summary>
internal static class NrbfCodes
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// A run of 2 to 255 nulls in a slot array takes this code and a one-byte count; a single null
    /// takes ObjectNull, and 256 or more take ObjectNullMultiple.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;

    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypePrimitiveArray = 7;

    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveByte = 2;
    public const byte PrimitiveDouble = 6;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveInt64 = 9;
    public const byte PrimitiveSingle = 11;

    public const byte BinaryArraySingle = 0;
}
