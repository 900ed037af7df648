using System.Runtime.InteropServices;

namespace Roost.Platform.Storage;

/// <summary>
/// The file operations the saves and the log go through. The real one talks to the disk; tests put in
/// one that fails the way a full or read-only disk does, at the exact call they choose.
/// </summary>
public class FileSystem
{
    static FileSystem _current = new();

    /// <summary>The file system in use; setting null restores the real one.</summary>
    public static FileSystem Current
    {
        get => _current;
        set => _current = value ?? new FileSystem();
    }

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// A new file for writing (an existing one is emptied, or with <paramref name="createNew"/> refused),
    /// unbuffered so that a failed write leaves nothing waiting to be written later.
    /// </summary>
    public virtual Stream Create(string path, bool createNew = false) =>
        new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>
    /// A file opened for appending (made when missing), unbuffered; others may read, rename or delete it
    /// meanwhile (a reader on another thread, a rotation).
    /// </summary>
    public virtual Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>Pushes what was written to a stream from <see cref="Create"/> down to the disk.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename inside it survives a power loss. Only where the OS
    /// lets a folder be opened for that (Linux, macOS); elsewhere the rename is left to the OS. Never throws.
    /// </summary>
    public virtual bool FlushDirectory(string dir)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return false;
        try
        {
            int fd = Native.open(dir, Native.O_RDONLY);
            if (fd < 0) return false;
            try { return Native.fsync(fd) == 0; }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return false;
        }
    }

    static class Native
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
