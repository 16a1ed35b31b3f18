/*
 * Asks the shell for a screenshot under four disk conditions and compares three accounts of the
 * result: the notice on screen, the log and the files in the folder. Prepare sets up the
 * condition, which has to last until the picture has been written during a later frame. The data
 * folder and the log handler belong to the test object and go with it.
 */
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Desktop;

/// <summary>The screenshot key in a real window: the notice and the log say what happened to the file, and no empty file is left.</summary>
public sealed class ScreenshotWindowTests : EngineTest
{
    readonly TempDataFolder data = new();
    readonly List<string> lines = new();

    public ScreenshotWindowTests() => Log.LineWritten += lines.Add;

    public override void Dispose()
    {
        Log.LineWritten -= lines.Add;
        // The opener is static, so one left in place would make file access fail in the tests that
        // follow. The data folder is deleted last, after the base class has shut down.
        Disk.Opener = null;
        base.Dispose();
        data.Dispose();
    }

    string Shots => Path.Combine(data.Path, Screenshots.FolderName);

    /// <summary>
    /// Pairs a disk condition, by the name Prepare switches on, with the start of the expected
    /// notice. "writable" has no case of its own and takes the default, which changes nothing.
    /// </summary>
    public static TheoryData<string, string> Disks => new()
    {
        { "writable", "Screenshot saved: screenshots/" },
        { "read-only folder", "Screenshot not saved: screenshots/ cannot be written" },
        { "full disk", "Screenshot not saved: the disk is full" },
        { "a file in the way", "Screenshot not saved: screenshots/ is not a folder" },
    };

    /// <summary>
    /// Returns what must be disposed to end the condition, or null when there is nothing to undo; a
    /// using statement accepts null. The opener set for the read-only case stays until Dispose.
    /// </summary>
    IDisposable? Prepare(string disk)
    {
        switch (disk)
        {
            case "read-only folder":
                Directory.CreateDirectory(Shots);
                Disk.Opener = (path, mode) => throw new UnauthorizedAccessException($"{path}: Read-only file system");
                return null;
            case "full disk": return new FullDisk(freeBytes: 1000);
            // A plain file takes the folder's name, so the folder cannot be created.
            case "a file in the way": File.WriteAllText(Shots, "not a folder"); return null;
            default: return null;
        }
    }

    [WindowTheory]
    [MemberData(nameof(Disks))]
    public void The_notice_and_the_log_tell_what_became_of_the_file(string disk, string notice)
    {
        var host = SharedWindow.Open(new WindowOptions(360, 640, Title: "screenshot"));
        Whirlblade.Content.GameContent.RegisterAll();
        var shell = DesktopShellBuilder.Build(Preferences.Defaults);
        SceneManager.LoadNow(Whirlblade.Content.GameContent.BlankScene);
        host.Run(2);
        // The request alone writes nothing, so both frames must run while the condition still
        // holds.
        using (Prepare(disk))
        {
            shell.screenshot();
            host.Frame(); // the picture, and what became of it
            host.Frame(); // the notice, a frame later
        }

        Assert.StartsWith(notice, shell.notice!.text!.Text);
        Assert.True(shell.notice.SceneObject.ActiveSelf);
        bool saved = disk == "writable";
        // One line of the right kind and none of the other: a saved picture must not also be
        // reported as failed, nor a failure pass in silence.
        Assert.Equal(saved ? 1 : 0, lines.Count(l => l.StartsWith("screenshot written", StringComparison.Ordinal)));
        Assert.Equal(saved ? 0 : 1, lines.Count(l => l.StartsWith("screenshot not written", StringComparison.Ordinal)));
        // Where a plain file has the name, or no folder was made, Directory.Exists is false and
        // the list is empty instead of throwing.
        var files = Directory.Exists(Shots) ? Directory.GetFiles(Shots) : [];
        Assert.All(files, f => Assert.True(new FileInfo(f).Length > 0, $"{f} is empty"));
        Assert.Equal(saved ? 1 : 0, files.Length);
    }
}
