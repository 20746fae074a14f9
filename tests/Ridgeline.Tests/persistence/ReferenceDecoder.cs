using System.Formats.Nrbf;
using Ridgeline.Persistence;
using SaveFuzz;

namespace Ridgeline.Tests.Persistence;

// Decodes a save stream with the platform's own decoder, to check our bytes against an independent reader.
internal static class ReferenceDecoder
{
    public static GamePrefs Decode(byte[] bytes) => Decode(bytes, ourMemberOrder: true);

    public static GamePrefs DecodeAnyOrder(byte[] bytes) => Decode(bytes, ourMemberOrder: false);

    static GamePrefs Decode(byte[] bytes, bool ourMemberOrder)
    {
        using var ms = new MemoryStream(bytes);
        ClassRecord root = NrbfDecoder.DecodeClassRecord(ms);
        Assert.Equal("GamePrefs", root.TypeName.FullName);
        if (ourMemberOrder)
        {
            Assert.Equal(SaveLayout.RootMembers, root.MemberNames);
            if (root.GetArrayRecord("vehicleConfigs") is SZArrayRecord<SerializationRecord> configs)
                foreach (var e in configs.GetArray())
                    Assert.Equal(SaveLayout.ConfigMembers, Assert.IsAssignableFrom<ClassRecord>(e).MemberNames);
        }
        // The fuzzer reads the platform's records into a record the same way; one reading serves both.
        return ReferenceRead.ToRecord(root);
    }
}
