/*
 * Installs a menu entry from a game folder with an awkward name and follows it through its life:
 * install, validate, check, launch, uninstall, check again. Everything lives under one temporary
 * root, including the home and data folders handed to each process through its environment. The
 * game itself is replaced by a small shell script that writes down the path it was started by,
 * which proves that the folder name survived the quoting in the entry.
 */
using System.Diagnostics;

namespace Whirlblade.Tests.Packaging;

/// <summary>
/// The Linux package's menu entry, installed from folders whose names the desktop entry rules
/// treat specially: each entry validates, starts the folder's launcher through the desktop's own
/// launcher, is recognised by --check, and --uninstall removes it.
/// </summary>
public sealed class DesktopEntryTests
{
    /// <summary>
    /// Names the outside programs the test runs; without them it has nothing to validate or launch
    /// the entry with.
    /// </summary>
    [ToolTheory("desktop-file-validate", "gio")]
    [InlineData("Games & Stuff")]
    [InlineData("a|b")]
    [InlineData("100% fun")]
    [InlineData("q\"u`o$te\\s 'x'")]
    [InlineData("semi;colon <a> (b) #c *?~")]
    [InlineData("Ünïcødé 游戏")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_entry_for_a_folder_with_special_characters_validates_starts_and_uninstalls(string folderName)
    {
        string root = Directory.CreateTempSubdirectory("whirlblade-entry-").FullName;
        try
        {
            string game = Path.Combine(root, folderName);
            Directory.CreateDirectory(game);
            foreach (string name in new[] { "install-desktop-entry", "whirlblade.desktop" })
                File.Copy(RepositoryFolder.File("tools", "packaging", name), Path.Combine(game, name));
            File.Copy(RepositoryFolder.File("src", "Whirlblade", "content", "icon", "whirlblade.png"), Path.Combine(game, "whirlblade.png"));
            // Placed in the root, outside the oddly named folder, so the script below can put it
            // in plain single quotes without the special characters getting in the way.
            string started = Path.Combine(root, "started");
            File.WriteAllText(Path.Combine(game, "whirlblade"), $"#!/bin/sh\necho \"$0\" > '{started}'\n");
            // A file written as text has no execute permission, and without it the launcher could
            // not be started.
            File.SetUnixFileMode(Path.Combine(game, "whirlblade"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Redirects the install, so the entry lands in share/applications under the temporary
            // root and not in the menu of the user running the tests.
            var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(root, "share"), ["HOME"] = root };
            string entry = Path.Combine(root, "share", "applications", "whirlblade.desktop");
            string script = Path.Combine(game, "install-desktop-entry");

            Assert.Equal(0, Run(script, [], env).code);
            var validate = Run("desktop-file-validate", [entry], env);
            // Output has to be empty as well, so a warning that still exits with 0 fails the test.
            Assert.True(validate.code == 0 && validate.output.Trim() == "", validate.output);
            Assert.Equal(0, Run(script, ["--check"], env).code);
            Assert.Equal(0, Run("gio", ["launch", entry], env).code);
            WaitFor(started);
            // The script's own path must match exactly, special characters included; the trim only
            // removes the newline that echo adds.
            Assert.Equal(Path.Combine(game, "whirlblade"), File.ReadAllText(started).Trim());

            Assert.Equal(0, Run(script, ["--uninstall"], env).code);
            Assert.False(File.Exists(entry));
            // The check answers 1 once the entry is gone, which also shows that its earlier 0
            // depended on the entry being there.
            Assert.Equal(1, Run(script, ["--check"], env).code);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static void WaitFor(string file)
    {
        // gio returns once the launcher is spawned; the launcher writes its mark a moment later.
        var clock = Stopwatch.StartNew();
        // The shell creates the file when it sets up the redirection, before echo has written to
        // it, so an empty file counts as not ready yet.
        while (!File.Exists(file) || new FileInfo(file).Length == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"the launcher never wrote {file}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Starts the program directly with each argument passed as its own item, so no shell splits or
    /// expands the special characters. The given variables are laid over the inherited environment,
    /// which keeps the search path and the desktop session available. The output is standard output
    /// followed by standard error, not interleaved as it was written.
    /// </summary>
    static (int code, string output) Run(string program, string[] args, Dictionary<string, string> env)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in env) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
