using System.Text;
using Ridgeline.Persistence;

namespace Ridgeline.Tests.Persistence;

// A second, independent writer of save streams whose ids, record order and member order can be chosen, so the
// reader can be shown other streams of the same shape than our own writer makes, and broken ones.
public sealed class FlexSave
{
    public int HeaderRootId = 1;
    public int RootId = 1;
    public int HeaderId = -1;
    public int LibraryId = 2;
    public string LibraryName = "Some.Other.Library, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";
    public string RootClass = "GamePrefs";
    public int[] MemberOrder = Enumerable.Range(0, 14).ToArray();
    public int[] ConfigOrder = Enumerable.Range(0, 8).ToArray();
    // Object id of each array member's array record (by member index 3 to 13).
    public Func<int, int> ArrayId = m => m;
    // The id written in each array member's reference; the array's own id unless changed.
    public Func<int, int>? RefId;
    public Func<int, int> ElementId = i => -(100 + i);
    // Member indices of the arrays in the order their records are written.
    public int[] ArrayOrder = Enumerable.Range(3, 11).ToArray();
    public bool FullClassEachElement;
    public bool LibraryBeforeEachRecord;
    public bool OmitMessageEnd;
    // Extra records written after the arrays, before the end.
    public Action<FlexSave>? Extra;

    readonly List<byte> b = [];
    int extraLibraries = 5000;

    public byte[] Build(GamePrefs p)
    {
        b.Clear();
        Byte(0); I32(HeaderRootId); I32(HeaderId); I32(1); I32(0);
        Byte(12); I32(LibraryId); Str(LibraryName);

        Byte(5); I32(RootId); Str(RootClass); I32(MemberOrder.Length);
        foreach (int m in MemberOrder) Str(SaveLayout.RootMembers[m]);
        foreach (int m in MemberOrder) Byte(m <= 2 ? (byte)0 : m == 13 ? (byte)4 : (byte)7);
        foreach (int m in MemberOrder)
        {
            if (m == 13) { Str("VehicleConfig[]"); I32(LibraryId); }
            else Byte(m is 3 or >= 5 and <= 12 ? (byte)1 : (byte)8);
        }
        I32(LibraryId);
        foreach (int m in MemberOrder)
        {
            if (m <= 2) I32(SaveLayout.GetCount(p, m));
            else if (SaveLayout.GetArray(p, m) is null) Byte(10);
            else { Byte(9); I32((RefId ?? ArrayId)(m)); }
        }

        foreach (int m in ArrayOrder)
        {
            object? array = SaveLayout.GetArray(p, m);
            if (array is null) continue;
            MaybeLibrary();
            switch (array)
            {
                case bool[] flags:
                    Byte(15); I32(ArrayId(m)); I32(flags.Length); Byte(1);
                    foreach (bool f in flags) Byte(f ? (byte)1 : (byte)0);
                    break;
                case int[] values:
                    Byte(15); I32(ArrayId(m)); I32(values.Length); Byte(8);
                    foreach (int v in values) I32(v);
                    break;
                case VehicleConfig[] configs:
                    Byte(7); I32(ArrayId(m)); Byte(0); I32(1); I32(configs.Length); Byte(4);
                    Str("VehicleConfig"); I32(LibraryId);
                    for (int i = 0; i < configs.Length; i++)
                    {
                        MaybeLibrary();
                        if (i == 0 || FullClassEachElement)
                        {
                            Byte(5); I32(ElementId(i)); Str("VehicleConfig"); I32(8);
                            foreach (int f in ConfigOrder) Str(SaveLayout.ConfigMembers[f]);
                            foreach (int _ in ConfigOrder) Byte(0);
                            foreach (int _ in ConfigOrder) Byte(8);
                            I32(LibraryId);
                        }
                        else
                        {
                            Byte(1); I32(ElementId(i)); I32(ElementId(0));
                        }
                        foreach (int f in ConfigOrder) I32(SaveLayout.GetConfigField(configs[i], f));
                    }
                    break;
            }
        }
        Extra?.Invoke(this);
        if (!OmitMessageEnd) Byte(11);
        return b.ToArray();
    }

    void MaybeLibrary()
    {
        if (!LibraryBeforeEachRecord) return;
        Byte(12); I32(extraLibraries++); Str("Unused, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
    }

    public void Byte(byte v) => b.Add(v);
    public void I32(int v) => b.AddRange(BitConverter.GetBytes(v)); // a 32-bit integer, little-endian

    public void Str(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        for (uint n = (uint)bytes.Length; ; n >>= 7)
        {
            if (n < 0x80) { Byte((byte)n); break; }
            Byte((byte)(n | 0x80));
        }
        b.AddRange(bytes);
    }
}
