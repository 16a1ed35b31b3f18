using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>What can stand at a path instead of a regular file.</summary>
public enum SpecialKind { Pipe, LinkToZeroDevice, LinkToFile, LinkToFolder, Device, Socket }

/// <summary>
/// Plants special files at paths for one test: named pipes, devices, sockets and symbolic links,
/// the links pointing at a victim file and a victim folder whose content must never change.
/// </summary>
public sealed partial class SpecialFiles : IDisposable
{
    public const string VictimText = "the user's own file\n";
    readonly List<Socket> sockets = new();
    readonly string root = Directory.CreateTempSubdirectory("whirlblade-special-").FullName;

    public SpecialFiles()
    {
        File.WriteAllText(VictimFile, VictimText);
        Directory.CreateDirectory(VictimFolder);
    }

    public string VictimFile => Path.Combine(root, "victim.txt");
    public string VictimFolder => Path.Combine(root, "victim-folder");

    public static TheoryData<SpecialKind> Kinds => new(Enum.GetValues<SpecialKind>());

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; false where this machine cannot make it (a device node needs root).</summary>
    public bool Plant(string path, SpecialKind kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case SpecialKind.Pipe: Check(MakeFifo(path, 0x1B6), "mkfifo"); break;
            case SpecialKind.LinkToZeroDevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case SpecialKind.LinkToFile: File.CreateSymbolicLink(path, VictimFile); break;
            case SpecialKind.LinkToFolder: Directory.CreateSymbolicLink(path, VictimFolder); break;
            case SpecialKind.Device:
                // The node of /dev/zero (character device 1, 5), made under the path itself.
                if (MakeNode(path, 0x2000 | 0x1B6, (1UL << 8) | 5) != 0) return false;
                break;
            case SpecialKind.Socket:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                sockets.Add(socket);
                break;
        }
        return true;
    }

    /// <summary>True while the victim file and folder are as they were made.</summary>
    public bool VictimsUntouched =>
        File.ReadAllText(VictimFile) == VictimText && Directory.GetFileSystemEntries(VictimFolder).Length == 0;

    static void Check(int result, string call)
    {
        if (result != 0) throw new IOException($"{call} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    public void Dispose()
    {
        foreach (var s in sockets) s.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    [LibraryImport("libc", EntryPoint = "mknod", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeNode(string path, int mode, ulong device);
}
