namespace Ridgeline.Persistence;

// Record type numbers and type enumerations of the binary serialisation format the save file uses.
internal static class NrbfRecord
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    // BinaryTypeEnumeration
    public const byte TypePrimitive = 0;
    public const byte TypeClass = 4;
    public const byte TypePrimitiveArray = 7;

    // PrimitiveTypeEnumeration
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;

    // BinaryArrayTypeEnumeration
    public const byte ArraySingle = 0;
}
