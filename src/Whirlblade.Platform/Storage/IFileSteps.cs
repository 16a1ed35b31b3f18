namespace Whirlblade.Platform;

/// <summary>
/// The file-system calls a durable write is made of, one call per step (create, write, flush,
/// rename, folder flush, delete), so a test can stand in a disk that records them and replays a
/// power cut between any two. Reads and the checks around each call stay with the caller.
/// </summary>
internal interface IFileSteps
{
    /// <summary>Creates <paramref name="path"/>, or empties it, for writing.</summary>
    Stream Create(string path);

    /// <summary>Returns once the bytes written to <paramref name="file"/> (from <see cref="Create"/>) are on the disk.</summary>
    void Flush(Stream file);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing what is there in one step.</summary>
    void Replace(string from, string to);

    /// <summary>Returns once the renames and new names in <paramref name="folder"/> are on the disk.</summary>
    void FlushFolder(string folder);

    void Delete(string path);
}
