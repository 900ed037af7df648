using Roost.Platform.Storage;

namespace Roost.Tests.Harness;

/// <summary>
/// The real file system with faults put in where a test wants them: a disk that fills up after a number
/// of bytes, a folder that is read-only, files that cannot be read. Every call is recorded in order
/// ("create P", "flush P", "move A B", "dirflush D", "delete P"). Installed for the life of the object.
/// </summary>
/// <remarks>
/// A seam rather than a real small or read-only mount: the tests run as root here (permissions do not bind
/// root), mounting needs privileges CI may not have, and a seam lets a fault land at one chosen call.
/// </remarks>
public sealed class FaultyFileSystem : FileSystem, IDisposable
{
    /// <summary>Bytes that still fit on the disk; null = no limit.</summary>
    public long? FreeBytes;
    /// <summary>Every write, rename, delete and folder creation fails as on a read-only mount.</summary>
    public bool ReadOnly;
    /// <summary>Paths whose reads fail as if permission were denied.</summary>
    public readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);
    public readonly List<string> Calls = new();

    public FaultyFileSystem() { Current = this; }

    public void Dispose() { if (Current == this) Current = null!; }

    public static IOException DiskFull(string path) => new("No space left on device : '" + path + "'");

    IOException ReadOnlyFault(string path) => new("Read-only file system : '" + path + "'");

    void Record(string call) { lock (Calls) Calls.Add(call); }

    public override string ReadAllText(string path)
    {
        Record("read " + path);
        if (Unreadable.Contains(Path.GetFullPath(path))) throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        return base.ReadAllText(path);
    }

    public override void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (ReadOnly) throw ReadOnlyFault(path);
        base.CreateDirectory(path);
    }

    public override Stream Create(string path, bool createNew = false)
    {
        Record("create " + path);
        if (ReadOnly) throw ReadOnlyFault(path);
        return new QuotaStream(this, base.Create(path, createNew), path);
    }

    public override Stream OpenAppend(string path)
    {
        Record("append " + path);
        if (ReadOnly) throw ReadOnlyFault(path);
        return new QuotaStream(this, base.OpenAppend(path), path);
    }

    public override void FlushToDisk(Stream stream)
    {
        Record("flush " + ((QuotaStream)stream).Path);
        base.FlushToDisk(((QuotaStream)stream).Inner);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        Record("move " + from + " " + to);
        if (ReadOnly) throw ReadOnlyFault(to);
        base.Move(from, to, overwrite);
    }

    public override void Delete(string path)
    {
        Record("delete " + path);
        if (ReadOnly) throw ReadOnlyFault(path);
        base.Delete(path);
    }

    public override bool FlushDirectory(string dir)
    {
        Record("dirflush " + dir);
        return base.FlushDirectory(dir);
    }

    /// <summary>Writes through to the real file until the free space runs out, then fails like a full disk.</summary>
    sealed class QuotaStream : Stream
    {
        readonly FaultyFileSystem _owner;
        public readonly Stream Inner;
        public readonly string Path;

        public QuotaStream(FaultyFileSystem owner, Stream inner, string path) { _owner = owner; Inner = inner; Path = path; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            lock (_owner)
            {
                if (_owner.FreeBytes is long free && count > free)
                {
                    Inner.Write(buffer, offset, (int)Math.Max(0, free));
                    _owner.FreeBytes = 0;
                    throw DiskFull(Path);
                }
                Inner.Write(buffer, offset, count);
                if (_owner.FreeBytes is long f) _owner.FreeBytes = f - count;
            }
        }

        public override void Flush() => Inner.Flush();
        protected override void Dispose(bool disposing) { if (disposing) Inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Inner.Length;
        public override long Position { get => Inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
