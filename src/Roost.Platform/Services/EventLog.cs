using System.Text;
using System.Text.Json;
using Roost.Platform.Core;
using Roost.Platform.Storage;

namespace Roost.Platform.Services;

/// <summary>
/// One stream of event lines in the data folder ("analytics.jsonl", "attribution.jsonl"): every line is
/// appended and flushed at once. When the file would pass the size limit it is rotated to a numbered
/// segment ("analytics.3.jsonl") and a new file is started. The sender's place (segment and byte offset of
/// the first line not yet acknowledged) is kept in "NAME.sent.json", so a restart resumes where it stopped.
///
/// Segments: the live file is segment <c>active</c>; rotating renames it to "NAME.active.jsonl", so a
/// place held by number stays valid across the rename. Old segments beyond <see cref="KeepFiles"/> are
/// removed, but never one that holds lines a configured collector has not acknowledged.
///
/// A live file whose last line was torn (a crash mid-write) is kept aside as "NAME.jsonl.damaged-TIME" and
/// the new file starts with its complete lines, so nothing else is lost.
///
/// Thread use: the main thread appends; one sender thread reads and acknowledges. One lock guards the
/// file and the place; the slow part of a place save (writing to disk) happens outside it.
/// </summary>
public sealed class EventLog : IDisposable
{
    public readonly string Folder;
    public readonly string BaseName;

    /// <summary>Size at which the live file is rotated.</summary>
    public long MaxFileBytes { get; set; }

    /// <summary>Old segments kept beside the live file.</summary>
    public int KeepFiles { get; set; }

    /// <summary>Whether a collector takes the lines: then no unsent segment is ever removed.</summary>
    public bool HasCollector { get; set; }

    /// <summary>Raised (on the appending thread) after a line was written.</summary>
    public event Action? Appended;

    readonly object _gate = new();
    readonly object _stateGate = new();
    Stream? _writer;
    long _activeLength;
    int _activeSegment = 1;
    int _sentSegment = 1;
    long _sentOffset;
    long _stateVersion, _stateWritten;
    bool _opened, _disposed, _writeFailedLogged;
    bool _enabled = true;
    bool _createdEmpty;

    public EventLog(string folder, string baseName, long maxFileBytes = 4 << 20, int keepFiles = 8)
    {
        Folder = folder;
        BaseName = baseName;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        KeepFiles = Math.Max(0, keepFiles);
    }

    public string ActivePath => Path.Combine(Folder, BaseName + ".jsonl");
    public string StatePath => Path.Combine(Folder, BaseName + ".sent.json");

    string RotatedPath(int segment) => Path.Combine(Folder, BaseName + "." + segment + ".jsonl");
    string SegmentPath(int segment) => segment == _activeSegment ? ActivePath : RotatedPath(segment);

    /// <summary>When false, nothing is appended (the player switched recording off).</summary>
    public bool Enabled
    {
        get { lock (_gate) return _enabled; }
        set { lock (_gate) _enabled = value; }
    }

    /// <summary>Lines appended since this log was opened.</summary>
    public int AppendedCount { get; private set; }

    /// <summary>Where a damaged live file was kept aside, when that happened on open.</summary>
    public string? KeptAsidePath { get; private set; }

    // ---------------------------------------------------------------- opening

    /// <summary>
    /// Opens the file now (as the first line would), so that the file work is done before play. A file
    /// opened but never written is removed again when the log closes.
    /// </summary>
    public void Open()
    {
        lock (_gate)
        {
            if (!_disposed && _enabled) EnsureOpen();
        }
    }

    void EnsureOpen()
    {
        if (_opened || _disposed) return;
        _opened = true;
        try
        {
            FileSystem.Current.CreateDirectory(Folder);
            int newestRotated = 0;
            foreach (int seg in RotatedSegments()) newestRotated = Math.Max(newestRotated, seg);
            ReadState(out int stateActive, out int stateSeg, out long stateOff);
            _activeSegment = Math.Max(Math.Max(stateActive, newestRotated + 1), 1);
            if (stateSeg > 0 && stateSeg <= _activeSegment)
            {
                _sentSegment = stateSeg;
                _sentOffset = stateOff;
            }
            else
            {
                // No readable place: everything still on disk counts as unsent.
                _sentSegment = OldestSegment();
                _sentOffset = 0;
            }
            RepairTornTail();
            OpenWriter();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk is not the player's trouble: the game goes on without its event file.
            Debug.LogWarning("Event log " + ActivePath + " cannot be opened: " + e.Message + "; events are not kept");
            CloseWriter();
        }
    }

    void OpenWriter()
    {
        _createdEmpty = !File.Exists(ActivePath);
        _writer = FileSystem.Current.OpenAppend(ActivePath);
        _activeLength = _writer.Length;
        if (_sentSegment == _activeSegment && _sentOffset > _activeLength) _sentOffset = _activeLength;
    }

    /// <summary>A live file that does not end with a complete line was cut short: keep it aside, go on with its whole lines.</summary>
    void RepairTornTail()
    {
        var path = ActivePath;
        if (!File.Exists(path)) return;
        byte[] bytes;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            long len = fs.Length;
            if (len == 0) return;
            fs.Seek(-1, SeekOrigin.End);
            if (fs.ReadByte() == '\n') return;
            bytes = new byte[len];
            fs.Seek(0, SeekOrigin.Begin);
            fs.ReadExactly(bytes);
        }
        int keep = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        var files = FileSystem.Current;
        files.Move(path, aside, overwrite: false);
        KeptAsidePath = aside;
        using (var fs = files.Create(path))
        {
            fs.Write(bytes, 0, keep);
            files.FlushToDisk(fs);
        }
        Debug.LogWarning("Event log " + path + " ended in a torn line; kept aside as " + aside +
                         " and started again with its " + CountLines(bytes, keep) + " complete lines");
    }

    static int CountLines(byte[] bytes, int length)
    {
        int n = 0;
        for (int i = 0; i < length; i++) if (bytes[i] == '\n') n++;
        return n;
    }

    List<int> RotatedSegments()
    {
        var list = new List<int>();
        if (!Directory.Exists(Folder)) return list;
        string prefix = BaseName + ".";
        foreach (var file in Directory.EnumerateFiles(Folder, BaseName + ".*.jsonl"))
        {
            string name = Path.GetFileName(file);
            string middle = name.Substring(prefix.Length, name.Length - prefix.Length - ".jsonl".Length);
            if (int.TryParse(middle, System.Globalization.NumberStyles.None, null, out int seg) && seg > 0) list.Add(seg);
        }
        list.Sort();
        return list;
    }

    int OldestSegment()
    {
        var rotated = RotatedSegments();
        return rotated.Count > 0 ? rotated[0] : _activeSegment;
    }

    // ---------------------------------------------------------------- writing

    /// <summary>Appends one line (UTF-8 JSON without the line end) and flushes it to the file.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        bool written = false;
        lock (_gate)
        {
            if (_disposed || !_enabled) return;
            EnsureOpen();
            if (_writer == null) return;
            try
            {
                if (_activeLength > 0 && _activeLength + line.Length + 1 > MaxFileBytes) Rotate();
                if (_writer == null) return;
                // One write for the line and its end, so a reader never sees half a line followed by more.
                var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(line.Length + 1);
                try
                {
                    line.CopyTo(buffer);
                    buffer[line.Length] = (byte)'\n';
                    _writer.Write(buffer, 0, line.Length + 1);
                }
                finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
                _writer.Flush();
                _createdEmpty = false;
                _activeLength += line.Length + 1;
                AppendedCount++;
                written = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailedLogged) Debug.LogWarning("Event log " + ActivePath + " cannot be written: " + e.Message + "; events are not kept");
                _writeFailedLogged = true;
                CloseWriter();
                _opened = false; // try again with the next event
            }
        }
        if (written) Appended?.Invoke();
    }

    public void Append(string line) => Append(Encoding.UTF8.GetBytes(line));

    /// <summary>Closes the live file; one this run made and never wrote to is removed again.</summary>
    void CloseWriter()
    {
        if (_writer == null) return;
        try { _writer.Dispose(); }
        catch (IOException) { }
        _writer = null;
        if (_createdEmpty)
        {
            _createdEmpty = false;
            try
            {
                if (File.Exists(ActivePath) && new FileInfo(ActivePath).Length == 0) FileSystem.Current.Delete(ActivePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        FileSystem.Current.Move(ActivePath, RotatedPath(_activeSegment), overwrite: true);
        _activeSegment++;
        OpenWriter();
        Prune();
        SaveStateLocked();
    }

    /// <summary>Removes the oldest segments beyond the limit, but never one a collector still has to take.</summary>
    void Prune()
    {
        var rotated = RotatedSegments();
        int excess = rotated.Count - KeepFiles;
        for (int i = 0; i < excess; i++)
        {
            int seg = rotated[i];
            bool unsent = seg >= _sentSegment;
            if (unsent && HasCollector)
            {
                Debug.LogWarning("Event log " + BaseName + ": " + (rotated.Count - i) +
                                 " old files kept because the collector has not taken them yet");
                return;
            }
            try { FileSystem.Current.Delete(RotatedPath(seg)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Event log " + RotatedPath(seg) + " cannot be removed: " + e.Message);
                return;
            }
            if (unsent) { _sentSegment = seg + 1; _sentOffset = 0; }
        }
    }

    // ---------------------------------------------------------------- the sender's side

    /// <summary>Lines read for sending, and where they lie, so an acknowledgement can move the place past them.</summary>
    public sealed class Batch
    {
        public readonly int Segment;
        public readonly long Start;
        public readonly long End;
        public readonly List<string> Lines;

        internal Batch(int segment, long start, long end, List<string> lines)
        {
            Segment = segment; Start = start; End = end; Lines = lines;
        }
    }

    /// <summary>
    /// The next unsent complete lines, up to <paramref name="maxLines"/> and about <paramref name="maxBytes"/>
    /// (at least one line); null when everything has been acknowledged.
    /// </summary>
    public Batch? ReadBatch(int maxLines, int maxBytes)
    {
        while (true)
        {
            FileStream? fs;
            int seg;
            long start, end;
            bool isActive;
            lock (_gate)
            {
                if (_disposed) return null;
                EnsureOpen();
                int oldest = OldestSegment();
                if (_sentSegment < oldest) { _sentSegment = oldest; _sentOffset = 0; }
                seg = _sentSegment;
                start = _sentOffset;
                isActive = seg == _activeSegment;
                end = isActive ? _activeLength : -1;
                if (isActive && start >= end) return null;
                // Opened under the lock: a rotation cannot rename the file between choosing and opening it.
                try { fs = new FileStream(SegmentPath(seg), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete); }
                catch (FileNotFoundException) { fs = null; }
                catch (DirectoryNotFoundException) { fs = null; }
                if (fs == null)
                {
                    if (isActive) return null;
                    _sentSegment = seg + 1;
                    _sentOffset = 0;
                    continue;
                }
            }
            List<string> lines;
            long next;
            using (fs)
            {
                if (end < 0) end = fs.Length;
                lines = ReadLines(fs, start, end, maxLines, maxBytes, out next);
            }
            if (lines.Count > 0) return new Batch(seg, start, next, lines);
            if (isActive) return null;
            // A finished old segment: go on with the next one.
            long version;
            lock (_gate)
            {
                if (_sentSegment != seg || _sentOffset != start) continue;
                _sentSegment = seg + 1;
                _sentOffset = 0;
                version = ++_stateVersion;
            }
            WriteState(version);
        }
    }

    static List<string> ReadLines(FileStream fs, long start, long end, int maxLines, int maxBytes, out long next)
    {
        var lines = new List<string>();
        next = start;
        long available = end - start;
        if (available <= 0) return lines;
        int want = (int)Math.Min(available, Math.Max(maxBytes, 1));
        var buffer = new byte[want];
        fs.Seek(start, SeekOrigin.Begin);
        int read = ReadFully(fs, buffer, want);
        int pos = 0;
        while (lines.Count < maxLines)
        {
            int nl = Array.IndexOf(buffer, (byte)'\n', pos, read - pos);
            if (nl < 0)
            {
                // A line longer than the batch budget is still sent, alone.
                if (lines.Count == 0 && read == want && available > want)
                    return ReadLongLine(fs, start, end, out next);
                break;
            }
            if (nl > pos) lines.Add(Encoding.UTF8.GetString(buffer, pos, nl - pos));
            pos = nl + 1;
            next = start + pos;
        }
        return lines;
    }

    static List<string> ReadLongLine(FileStream fs, long start, long end, out long next)
    {
        var bytes = new List<byte>();
        fs.Seek(start, SeekOrigin.Begin);
        int b;
        long pos = start;
        while (pos < end && (b = fs.ReadByte()) >= 0)
        {
            pos++;
            if (b == '\n')
            {
                next = pos;
                return new List<string> { Encoding.UTF8.GetString(bytes.ToArray()) };
            }
            bytes.Add((byte)b);
        }
        next = start;
        return new List<string>();
    }

    static int ReadFully(Stream s, byte[] buffer, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = s.Read(buffer, total, count - total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }

    /// <summary>The collector took the batch: the place moves past it and is saved.</summary>
    public void Acknowledge(Batch batch)
    {
        long version;
        lock (_gate)
        {
            if (_disposed || _sentSegment != batch.Segment || _sentOffset != batch.Start) return;
            _sentOffset = batch.End;
            version = ++_stateVersion;
        }
        WriteState(version);
    }

    /// <summary>Lines appended but not yet acknowledged (counted from the files; for tests and diagnostics).</summary>
    public int CountUnsent()
    {
        int count = 0;
        int seg;
        long off;
        lock (_gate) { EnsureOpen(); seg = _sentSegment; off = _sentOffset; }
        for (int s = seg; ; s++)
        {
            string path;
            lock (_gate)
            {
                if (s > _activeSegment) break;
                path = SegmentPath(s);
            }
            if (!File.Exists(path)) continue;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (s == seg) fs.Seek(off, SeekOrigin.Begin);
            int b;
            while ((b = fs.ReadByte()) >= 0) if (b == '\n') count++;
        }
        return count;
    }

    // ---------------------------------------------------------------- the place on disk

    internal sealed class SentState
    {
        public int active { get; set; }
        public int segment { get; set; }
        public long offset { get; set; }
    }

    void ReadState(out int active, out int segment, out long offset)
    {
        active = 0; segment = 0; offset = 0;
        if (!File.Exists(StatePath)) return;
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(StatePath), ServicesJson.Default.SentState);
            if (s == null || s.active < 0 || s.segment < 0 || s.offset < 0) throw new JsonException("values out of range");
            active = s.active; segment = s.segment; offset = s.offset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Event log place " + StatePath + " cannot be read (" + e.Message + "); unsent lines are sent again from the oldest file");
        }
    }

    void SaveStateLocked()
    {
        long version = ++_stateVersion;
        string text = StateText();
        lock (_stateGate) WriteStateText(version, text);
    }

    string StateText() => JsonSerializer.Serialize(new SentState { active = _activeSegment, segment = _sentSegment, offset = _sentOffset }, ServicesJson.Default.SentState);

    void WriteState(long version)
    {
        string text;
        lock (_gate) text = StateText();
        lock (_stateGate) WriteStateText(version, text);
    }

    void WriteStateText(long version, string text)
    {
        // Writes of an older place never overwrite a newer one.
        if (version <= _stateWritten) return;
        try
        {
            AtomicFile.Write(StatePath, text);
            _stateWritten = version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Event log place " + StatePath + " cannot be saved: " + e.Message);
        }
    }

    // ---------------------------------------------------------------- erasing and closing

    /// <summary>Deletes every file of this stream (the lines, old segments and the place): nothing of it is sent later.</summary>
    public void Erase()
    {
        lock (_gate)
        {
            CloseWriter();
            TryDelete(ActivePath);
            foreach (int seg in RotatedSegments()) TryDelete(RotatedPath(seg));
            lock (_stateGate)
            {
                TryDelete(StatePath);
                _stateWritten = ++_stateVersion;
            }
            _activeSegment = 1;
            _sentSegment = 1;
            _sentOffset = 0;
            _activeLength = 0;
            _opened = false;
        }
    }

    static void TryDelete(string path)
    {
        if (!File.Exists(path)) return;
        try { FileSystem.Current.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cannot delete " + path + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseWriter();
        }
    }
}
