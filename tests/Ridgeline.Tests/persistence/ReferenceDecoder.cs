using System.Formats.Nrbf;
using Ridgeline.Persistence;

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
            Assert.Equal(SaveLayout.RootMembers, root.MemberNames);

        var p = new GamePrefs
        {
            totalCoin = root.GetInt32("totalCoin"),
            currentVehilceIndex = root.GetInt32("currentVehilceIndex"),
            numberOfVehicles = root.GetInt32("numberOfVehicles"),
            levelUnlocked = Bools(root, "levelUnlocked"),
            levelStarts = (root.GetArrayRecord("levelStarts") as SZArrayRecord<int>)?.GetArray(),
            vehicleUNLockedStatus = Bools(root, "vehicleUNLockedStatus"),
            vehicleBodyPartsUNLockedStatus = Bools(root, "vehicleBodyPartsUNLockedStatus"),
            vehicleWheelPartsUNLockedStatus = Bools(root, "vehicleWheelPartsUNLockedStatus"),
            vehicleExPartsUNLockedStatus = Bools(root, "vehicleExPartsUNLockedStatus"),
            vehicleSpoilerPartsUNLockedStatus = Bools(root, "vehicleSpoilerPartsUNLockedStatus"),
            vehicleHonkPartsUNLockedStatus = Bools(root, "vehicleHonkPartsUNLockedStatus"),
            vehicleTopPartsUNLockedStatus = Bools(root, "vehicleTopPartsUNLockedStatus"),
            vehicleTurboPartsUNLockedStatus = Bools(root, "vehicleTurboPartsUNLockedStatus"),
        };

        if (root.GetArrayRecord("vehicleConfigs") is { } configs)
        {
            Assert.Equal("VehicleConfig[]", configs.TypeName.FullName);
            var elements = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(configs).GetArray();
            p.vehicleConfigs = elements.Select(e =>
            {
                var c = Assert.IsAssignableFrom<ClassRecord>(e);
                Assert.Equal("VehicleConfig", c.TypeName.FullName);
                if (ourMemberOrder)
                    Assert.Equal(SaveLayout.ConfigMembers, c.MemberNames);
                return new VehicleConfig
                {
                    wheelIndex = c.GetInt32("wheelIndex"),
                    stickerIndex = c.GetInt32("stickerIndex"),
                    bodyIndex = c.GetInt32("bodyIndex"),
                    exIndex = c.GetInt32("exIndex"),
                    spoilerIndex = c.GetInt32("spoilerIndex"),
                    honkIndex = c.GetInt32("honkIndex"),
                    topIndex = c.GetInt32("topIndex"),
                    turboIndex = c.GetInt32("turboIndex"),
                };
            }).ToArray();
        }
        return p;
    }

    static bool[]? Bools(ClassRecord root, string name) => (root.GetArrayRecord(name) as SZArrayRecord<bool>)?.GetArray();
}
