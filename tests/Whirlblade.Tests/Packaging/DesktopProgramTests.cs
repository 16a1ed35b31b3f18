/*
 * Checks what the Windows and macOS packages promise to the desktop. One test builds the win-x64
 * program into a temporary folder with the dotnet command line, then reads the finished exe
 * through PortableExecutable. The other reads Info.plist and the icon file it names straight from
 * the checkout, without building. Both find their inputs through RepositoryFolder, so the test
 * binaries must lie somewhere below the solution's folder.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Whirlblade.Tests.Packaging;

/// <summary>What each desktop's program carries: the Windows executable's headers and the macOS bundle's description.</summary>
public sealed class DesktopProgramTests
{
    [Fact]
    public void The_windows_program_opens_no_console_and_carries_its_icon_and_version_details()
    {
        string output = Directory.CreateTempSubdirectory("whirlblade-win-").FullName;
        try
        {
            // The program as the Windows package builds it, without the runtime beside it.
            var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "build", RepositoryFolder.File("src", "Whirlblade", "Whirlblade.csproj"), "-c", "Release", "-r", "win-x64", "--no-self-contained", "-o", output, "-nologo", "-v", "quiet" })
                build.ArgumentList.Add(a);
            using (var p = Process.Start(build)!)
            {
                string log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                // The build's output is the failure message, so a compile error shows up in the
                // test result.
                Assert.True(p.ExitCode == 0, log);
            }
            var exe = new PortableExecutable(File.ReadAllBytes(Path.Combine(output, "Whirlblade.exe")));
            Assert.Equal(PortableExecutable.GuiSubsystem, exe.Subsystem);
            Assert.Contains(PortableExecutable.IconResource, exe.ResourceTypes);
            Assert.Contains(PortableExecutable.GroupIconResource, exe.ResourceTypes);
            Assert.Contains(PortableExecutable.VersionResource, exe.ResourceTypes);
        }
        finally { Directory.Delete(output, recursive: true); }
    }

    [Fact]
    public void The_app_bundles_description_names_the_game_its_version_and_an_icon_set_it_holds()
    {
        var plist = XDocument.Load(RepositoryFolder.File("tools", "packaging", "macos", "Info.plist"));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict alternates key and value elements: element 0 is a key, element 1 its value,
        // and so on. A key that occurs twice makes ToDictionary throw.
        var keys = Enumerable.Range(0, dict.Count / 2).ToDictionary(i => dict[2 * i].Value, i => dict[2 * i + 1]);
        Assert.Equal("Whirlblade", keys["CFBundleName"].Value);
        Assert.Equal("APPL", keys["CFBundlePackageType"].Value);
        Assert.Equal("whirlblade", keys["CFBundleExecutable"].Value);
        Assert.Matches(@"^[a-z]+(\.[a-z0-9-]+)+$", keys["CFBundleIdentifier"].Value);
        // A plist boolean is an empty element named true or false, so the answer is in its name
        // and not in its value.
        Assert.Equal("true", keys["NSHighResolutionCapable"].Name.LocalName);
        Assert.Equal("12.0", keys["LSMinimumSystemVersion"].Value);
        Assert.Contains("@VERSION@", keys["CFBundleShortVersionString"].Value);

        // The icon set: an "icns" file of PNG images up to 1024 px.
        byte[] icns = File.ReadAllBytes(RepositoryFolder.File("tools", "packaging", "macos", keys["CFBundleIconFile"].Value + ".icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        var kinds = new List<string>();
        // An 8-byte file header comes first. Each entry then starts with a four-letter type and a
        // big-endian length that counts those 8 bytes too, so adding the length lands on the next
        // entry.
        for (int at = 8; at < icns.Length;)
        {
            kinds.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            at += System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
        }
        // The four listed types must be among those found; further types are allowed.
        Assert.Subset(kinds.ToHashSet(), new HashSet<string> { "ic07", "ic08", "ic09", "ic10" });
    }
}
