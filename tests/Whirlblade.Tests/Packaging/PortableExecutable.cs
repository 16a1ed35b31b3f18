/*
 * Reads a Windows executable's subsystem and resource types from its raw bytes. The constructor
 * does the work in one pass: it goes from the offset at 0x3c to the PE signature, on to the
 * optional header, and through FileOffset to the resource directory. A file without the signature
 * throws FormatException, while one without resources gives an empty list.
 */
namespace Whirlblade.Tests.Packaging;

/// <summary>The few facts of a Windows executable's headers the package promises: its subsystem and which resource types it carries.</summary>
public sealed class PortableExecutable
{
    public const ushort GuiSubsystem = 2, ConsoleSubsystem = 3;
    public const uint IconResource = 3, GroupIconResource = 14, VersionResource = 16;

    public ushort Subsystem { get; }
    public IReadOnlyList<uint> ResourceTypes { get; }

    public PortableExecutable(byte[] file)
    {
        var data = file.AsSpan();
        int pe = BitConverter.ToInt32(data[0x3c..]);
        if (pe < 0 || pe + 24 > data.Length || !data.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new FormatException("not a PE file");
        int sections = BitConverter.ToUInt16(data[(pe + 6)..]);
        int optionalSize = BitConverter.ToUInt16(data[(pe + 20)..]);
        int optional = pe + 24;
        bool pe32Plus = BitConverter.ToUInt16(data[optional..]) == 0x20b;
        Subsystem = BitConverter.ToUInt16(data[(optional + 68)..]);
        // The data directories start later in the 64-bit format, whose optional header has wider
        // fields. The subsystem above sits at 68 in both.
        int directories = optional + (pe32Plus ? 112 : 96);
        // Entries are 8 bytes long and the resource table is number 2, hence 16.
        uint resourceRva = BitConverter.ToUInt32(data[(directories + 16)..]);
        int resources = FileOffset(data, optional + optionalSize, sections, resourceRva);
        var types = new List<uint>();
        if (resources >= 0)
        {
            int named = BitConverter.ToUInt16(data[(resources + 12)..]), numbered = BitConverter.ToUInt16(data[(resources + 14)..]);
            // Named entries come before numbered ones in the directory, so starting at the named
            // count skips them.
            for (int i = named; i < named + numbered; i++) types.Add(BitConverter.ToUInt32(data[(resources + 16 + 8 * i)..]));
        }
        ResourceTypes = types;
    }

    static int FileOffset(ReadOnlySpan<byte> data, int sectionTable, int sections, uint rva)
    {
        for (int i = 0; i < sections; i++)
        {
            var s = data[(sectionTable + 40 * i)..];
            uint virtualSize = BitConverter.ToUInt32(s[8..]), virtualAddress = BitConverter.ToUInt32(s[12..]);
            uint rawSize = BitConverter.ToUInt32(s[16..]), rawPointer = BitConverter.ToUInt32(s[20..]);
            // With a section at address 0x3000 stored from 0x1200, rva 0x3010 gives 0x1210.
            if (rva >= virtualAddress && rva < virtualAddress + Math.Max(virtualSize, rawSize)) return (int)(rva - virtualAddress + rawPointer);
        }
        return -1;
    }
}
