using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>How much of what was written before a crash is on the disk afterwards.</summary>
public enum CrashKind
{
    /// <summary>The program died; the system wrote everything out: every step so far stands.</summary>
    ProgramKilled,
    /// <summary>The power went: only bytes and names flushed before stand.</summary>
    PowerCut,
    /// <summary>The power went after the file system had logged the renames but not the unflushed bytes.</summary>
    PowerCutRenamesKept,
}

/// <summary>One step of a durable write as the disk saw it.</summary>
public sealed record DiskStep(string Kind, string Name, string? To = null, byte[]? Bytes = null)
{
    public override string ToString() => Kind switch
    {
        "write" => $"write {Name} ({Bytes!.Length} bytes)",
        "rename" => $"rename {Name} over {To}",
        "flush folder" => "flush the folder",
        _ => $"{Kind} {Name}",
    };
}

/// <summary>
/// A disk for one folder that records every step of the durable writes made to it (create, write,
/// flush, rename, folder flush, delete) while passing each on to the real file system, and can
/// lay out in another folder what a fresh start would find after a crash after any step.
/// <see cref="Refuse"/> makes a chosen step fail as a full or refusing disk does. Installed for one test.
/// </summary>
public sealed class CrashReplayDisk : IDisposable
{
    readonly string folder;
    readonly IFileSteps real = AtomicFile.Steps;
    readonly Dictionary<string, byte[]> before;
    readonly List<DiskStep> steps = new();

    public CrashReplayDisk(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        before = Directory.GetFiles(this.folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        AtomicFile.Steps = new Recorder(this);
    }

    public IReadOnlyList<DiskStep> Steps => steps;

    /// <summary>
    /// Asked before each step; an exception it returns is what that step throws instead of
    /// happening (a write stores the first half of its bytes first, as a full disk does).
    /// </summary>
    public Func<DiskStep, Exception?>? Refuse { get; set; }

    public void Dispose() => AtomicFile.Steps = real;

    /// <summary>
    /// Writes into <paramref name="target"/> (an empty folder) the files a fresh start finds after a
    /// crash once the first <paramref name="done"/> steps were made.
    /// </summary>
    public void LayOut(int done, CrashKind kind, string target)
    {
        // Files as the data they hold (written, and flushed) under the names that point at them.
        var contents = new List<(List<byte> Written, byte[] Flushed)>();
        var names = new Dictionary<string, int>();
        foreach (var (name, bytes) in before)
        {
            names[name] = contents.Count;
            contents.Add((bytes.ToList(), bytes));
        }
        var flushedNames = new Dictionary<string, int>(names);
        foreach (var step in steps.Take(done))
        {
            switch (step.Kind)
            {
                case "create":
                    if (names.TryGetValue(step.Name, out int open)) contents[open].Written.Clear();
                    else
                    {
                        names[step.Name] = contents.Count;
                        contents.Add((new List<byte>(), Array.Empty<byte>()));
                    }
                    break;
                case "write": contents[names[step.Name]].Written.AddRange(step.Bytes!); break;
                case "flush":
                    int file = names[step.Name];
                    contents[file] = (contents[file].Written, contents[file].Written.ToArray());
                    break;
                case "rename":
                    names[step.To!] = names[step.Name];
                    names.Remove(step.Name);
                    break;
                case "delete": names.Remove(step.Name); break;
                case "flush folder": flushedNames = new Dictionary<string, int>(names); break;
            }
        }
        var standing = kind == CrashKind.PowerCut ? flushedNames : names;
        foreach (var (name, file) in standing)
            File.WriteAllBytes(Path.Combine(target, name), kind == CrashKind.ProgramKilled ? contents[file].Written.ToArray() : contents[file].Flushed);
    }

    string NameOf(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) != folder) throw new InvalidOperationException($"{path} lies outside the recorded folder {folder}");
        return Path.GetFileName(full);
    }

    void Take(DiskStep step)
    {
        if (Refuse?.Invoke(step) is { } refused) throw refused;
        steps.Add(step);
    }

    sealed class Recorder(CrashReplayDisk disk) : IFileSteps
    {
        public Stream Create(string path)
        {
            string name = disk.NameOf(path);
            disk.Take(new DiskStep("create", name));
            return new RecordingStream(disk, name, disk.real.Create(path));
        }

        public void Flush(Stream file)
        {
            var recording = (RecordingStream)file;
            disk.Take(new DiskStep("flush", recording.Name));
            disk.real.Flush(recording.Inner);
        }

        public void Replace(string from, string to)
        {
            disk.Take(new DiskStep("rename", disk.NameOf(from), disk.NameOf(to)));
            disk.real.Replace(from, to);
        }

        public void FlushFolder(string folder)
        {
            if (Path.GetFullPath(folder) != disk.folder) throw new InvalidOperationException($"{folder} is not the recorded folder");
            disk.Take(new DiskStep("flush folder", Path.GetFileName(disk.folder)));
            disk.real.FlushFolder(folder);
        }

        public void Delete(string path)
        {
            disk.Take(new DiskStep("delete", disk.NameOf(path)));
            disk.real.Delete(path);
        }
    }

    sealed class RecordingStream(CrashReplayDisk disk, string name, Stream inner) : Stream
    {
        public string Name => name;
        public Stream Inner => inner;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var step = new DiskStep("write", name, Bytes: buffer.ToArray());
            if (disk.Refuse?.Invoke(step) is { } refused)
            {
                inner.Write(buffer[..(buffer.Length / 2)]);
                throw refused;
            }
            disk.steps.Add(step);
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
