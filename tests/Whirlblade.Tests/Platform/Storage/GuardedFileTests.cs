/*
 * Tests GuardedFile against things that are not plain files, planted by SpecialFiles at a path in
 * a temporary folder. Reads and writes of these run on another thread with a time limit, because
 * opening some special files can block forever. After the write attempts, the victim files that
 * the planted entries could lead to are checked for changes. The remaining tests cover the size
 * cap and ordinary writing.
 */
using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

public sealed class GuardedFileTests : IDisposable
{
    /// <summary>Far longer than any open takes; past it the open is taken to hang.</summary>
    static readonly TimeSpan HangsAfter = TimeSpan.FromSeconds(10);

    readonly SpecialFiles special = new();
    readonly string folder = Directory.CreateTempSubdirectory("whirlblade-guarded-").FullName;

    public void Dispose()
    {
        special.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public async Task Reading_takes_regular_files_only_and_follows_a_link_to_one(SpecialKind kind)
    {
        string path = Path.Combine(folder, "file");
        if (!special.Plant(path, kind)) return; // a device node needs root

        // If the open blocks, WaitAsync throws a TimeoutException after ten seconds. That is not
        // the expected exception, so a hang fails the test and does not freeze the run.
        var read = Task.Run(() => GuardedFile.ReadAll(path, 1 << 20)).WaitAsync(HangsAfter);
        if (kind == SpecialKind.LinkToFile)
        {
            Assert.Equal(SpecialFiles.VictimText, System.Text.Encoding.UTF8.GetString((await read)!));
            return;
        }
        var refused = await Assert.ThrowsAnyAsync<UnusableFileException>(() => read);
        // The message has to name the path and fit on a single line.
        Assert.Contains(path, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public async Task Writing_never_reaches_anything_but_a_regular_file_of_its_own(SpecialKind kind)
    {
        string path = Path.Combine(folder, "file");
        if (!special.Plant(path, kind)) return;

        // A link to a regular file, which reading follows, is refused here like the other kinds.
        // Both modes are tried because they do harm differently: Create can empty the target on
        // opening, before a byte is written, while Append adds to it.
        foreach (var mode in new[] { FileMode.Append, FileMode.Create })
        {
            var write = Task.Run(() =>
            {
                using var s = GuardedFile.OpenWrite(path, mode);
                s.Write("planted\n"u8);
            }).WaitAsync(HangsAfter);
            await Assert.ThrowsAnyAsync<UnusableFileException>(() => write);
        }
        Assert.True(special.VictimsUntouched);
    }

    [Fact]
    public void A_second_hard_link_is_not_written_through()
    {
        string path = Path.Combine(folder, "whirlblade.log");
        // A hard link is a regular file in its own right, so its type does not reveal that the
        // victim shares its content. Link returns 0 on success, which proves the second name
        // exists before the refusals are tested.
        Assert.Equal(0, Link(special.VictimFile, path));
        Assert.Throws<UnusableFileException>(() => GuardedFile.OpenWrite(path, FileMode.Create).Dispose());
        Assert.Throws<UnusableFileException>(() => GuardedFile.OpenWrite(path, FileMode.Append).Dispose());
        Assert.True(special.VictimsUntouched);
    }

    [Fact]
    public void A_read_stops_at_its_cap_counted_in_bytes_read()
    {
        string path = Path.Combine(folder, "big");
        // One byte over the cap throws and reports the cap, exactly 1000 bytes are returned whole,
        // and a missing file gives null, not an exception.
        File.WriteAllBytes(path, new byte[1001]);
        Assert.Equal(1000, Assert.Throws<FileTooLargeException>(() => GuardedFile.ReadAll(path, 1000)).MaxBytes);
        File.WriteAllBytes(path, new byte[1000]);
        Assert.Equal(1000, GuardedFile.ReadAll(path, 1000)!.Length);
        Assert.Null(GuardedFile.ReadAll(Path.Combine(folder, "missing"), 1000));
    }

    [Fact]
    public void Writing_creates_appends_and_truncates_a_regular_file()
    {
        string path = Path.Combine(folder, "plain");
        using (var s = GuardedFile.OpenWrite(path, FileMode.Append)) s.Write("one\n"u8);
        using (var s = GuardedFile.OpenWrite(path, FileMode.Append)) s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        using (var s = GuardedFile.OpenWrite(path, FileMode.Create)) s.Write("new\n"u8);
        Assert.Equal("new\n", File.ReadAllText(path));
        // A missing parent folder is not created, and it surfaces as the usual exception, not as
        // an unusable file.
        Assert.Throws<DirectoryNotFoundException>(() => GuardedFile.OpenWrite(Path.Combine(folder, "no", "x"), FileMode.Create));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link")]
    static extern int Link(string existing, string created);
}
