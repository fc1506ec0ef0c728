using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tonlark.Sdk.Analytics;

/// <summary>
/// The durable queue of every record the services accept, as JSON lines in numbered segment files of the data
/// folder's "analytics" folder, with the position up to which the collector has acknowledged them.
/// <para>
/// Each record is written with one write straight to the operating system before <see cref="Append"/> returns, so
/// a crash or kill of the game never loses an accepted record; only a cut at the power can leave a torn last line,
/// which the next start cuts off (it was never acknowledged to anyone). The acknowledged position is replaced
/// atomically, so after an acknowledgement nothing before it is read again; segments wholly behind it are deleted.
/// </para>
/// </summary>
public sealed class EventJournal : IEventSink, IDisposable
{
    public const string FolderName = "analytics";
    private const string SegmentPrefix = "events-";
    private const string SegmentSuffix = ".jsonl";
    private const string AckFile = "acknowledged";

    private readonly object _lock = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly long _segmentBytes;
    private FileStream? _writer;
    private int _writeSegment;
    private long _writeLength;
    private JournalPosition _acknowledged;
    private long _appended;
    private long _failed;

    private EventJournal(string folder, long segmentBytes)
    {
        Folder = folder;
        _segmentBytes = segmentBytes;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
        Directory.CreateDirectory(folder);
        var segments = Segments();
        _writeSegment = segments.Count > 0 ? segments[^1] : 1;
        var path = SegmentPath(_writeSegment);
        if (File.Exists(path))
            CutTornTail(path);
        _writer = OpenForAppend(path);
        _writeLength = _writer.Length;
        _acknowledged = ReadAcknowledged(segments.Count > 0 ? segments[0] : _writeSegment);
    }

    public string Folder { get; }

    /// <summary>Raised after each append, on the appending thread: the uploader wakes on it.</summary>
    public event Action? Appended;

    /// <summary>Records appended since the journal was opened.</summary>
    public long AppendedCount => Interlocked.Read(ref _appended);

    /// <summary>Records that could not be written (a full or read-only disk) and are lost.</summary>
    public long FailedCount => Interlocked.Read(ref _failed);

    /// <summary>Raised on the appending thread for each record that could not be written.</summary>
    public event Action<Exception>? AppendFailed;

    public JournalPosition Acknowledged
    {
        get
        {
            lock (_lock)
                return _acknowledged;
        }
    }

    /// <summary>The journal of a data folder (its "analytics" folder); segments roll over at about 1 MiB.</summary>
    public static EventJournal Open(string dataDir, long segmentBytes = 1 << 20) =>
        new(Path.Combine(dataDir, FolderName), segmentBytes);

    public void Append(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (_lock)
        {
            var writer = _writer ?? throw new ObjectDisposedException(nameof(EventJournal));
            _buffer.ResetWrittenCount();
            _json.Reset();
            WireFormat.Write(record, _json, _buffer);
            try
            {
                if (_writeLength > 0 && _writeLength + _buffer.WrittenCount > _segmentBytes)
                    writer = Roll();
                // One write of the whole line: a kill cannot stop it half-way.
                writer.Write(_buffer.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or read-only data folder loses this report, never the game: the caller is in the middle
                // of play or of recording a result. A torn line it may leave is cut by the next start.
                Interlocked.Increment(ref _failed);
                _writeLength = writer.Length;
                AppendFailed?.Invoke(e);
                return;
            }
            _writeLength += _buffer.WrittenCount;
        }
        Interlocked.Increment(ref _appended);
        Appended?.Invoke();
    }

    /// <summary>
    /// Reads complete lines from the acknowledged position on, at most <paramref name="maxLines"/> and about
    /// <paramref name="maxBytes"/> (a longer single line is still returned alone).
    /// </summary>
    public List<JournalLine> ReadFrom(JournalPosition from, int maxLines, int maxBytes)
    {
        var lines = new List<JournalLine>();
        var pos = from;
        var bytes = 0;
        while (lines.Count < maxLines)
        {
            int writing;
            lock (_lock)
                writing = _writeSegment;
            if (pos.Segment > writing)
                break;
            var path = SegmentPath(pos.Segment);
            if (!File.Exists(path))
            {
                if (pos.Segment >= writing)
                    break;
                pos = new JournalPosition(pos.Segment + 1, 0);
                continue;
            }
            var atEnd = ReadSegment(path, pos, lines, maxLines, maxBytes, ref bytes, out pos);
            if (!atEnd || pos.Segment >= writing || lines.Count >= maxLines || bytes >= maxBytes)
            {
                // A closed segment read to its end hands over to the next one.
                if (atEnd && pos.Segment < writing)
                    pos = new JournalPosition(pos.Segment + 1, 0);
                break;
            }
            pos = new JournalPosition(pos.Segment + 1, 0);
        }
        return lines;
    }

    /// <summary>Everything before <paramref name="upTo"/> has been delivered: never read it again.</summary>
    public void Acknowledge(JournalPosition upTo)
    {
        lock (_lock)
        {
            if (upTo <= _acknowledged)
                return;
            var tmp = Path.Combine(Folder, $"{AckFile}.{Guid.NewGuid():N}.tmp");
            try
            {
                using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    f.Write(System.Text.Encoding.ASCII.GetBytes(upTo + "\n"));
                    f.Flush(flushToDisk: true);
                }
                File.Move(tmp, Path.Combine(Folder, AckFile), overwrite: true);
            }
            finally
            {
                if (File.Exists(tmp))
                    File.Delete(tmp);
            }
            _acknowledged = upTo;
            foreach (var seg in Segments())
            {
                if (seg < upTo.Segment && seg != _writeSegment)
                    File.Delete(SegmentPath(seg));
            }
        }
    }

    /// <summary>Asks the disk to keep what the segment being written holds (for a cut at the power).</summary>
    public void SyncToDisk()
    {
        string path;
        lock (_lock)
        {
            if (_writer is null)
                return;
            path = SegmentPath(_writeSegment);
        }
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            f.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Bytes not yet acknowledged (for figures and tests).</summary>
    public long PendingBytes()
    {
        var ack = Acknowledged;
        long total = 0;
        foreach (var seg in Segments())
        {
            if (seg < ack.Segment)
                continue;
            var len = new FileInfo(SegmentPath(seg)).Length;
            total += seg == ack.Segment ? Math.Max(0, len - ack.Offset) : len;
        }
        return total;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_writer is null)
                return;
            _writer.Flush(flushToDisk: true);
            _writer.Dispose();
            _writer = null;
        }
        _json.Dispose();
    }

    private FileStream Roll()
    {
        _writer!.Flush(flushToDisk: true);
        _writer.Dispose();
        _writeSegment++;
        _writer = OpenForAppend(SegmentPath(_writeSegment));
        _writeLength = 0;
        return _writer;
    }

    // Segments are small (they roll over at about a megabyte), so the rest of one is read at once.
    private static bool ReadSegment(string path, JournalPosition from, List<JournalLine> lines, int maxLines, int maxBytes,
        ref int bytes, out JournalPosition end)
    {
        end = from;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var length = f.Length;
        if (from.Offset >= length)
            return true;
        f.Position = from.Offset;
        var rest = new byte[length - from.Offset];
        var n = f.ReadAtLeast(rest, rest.Length, throwOnEndOfStream: false);
        var span = rest.AsSpan(0, n);
        var start = 0;
        while (lines.Count < maxLines)
        {
            var nl = span[start..].IndexOf((byte)'\n');
            if (nl < 0)
                break;
            var len = nl + 1;
            if (lines.Count > 0 && bytes + len > maxBytes)
                break;
            start += len;
            bytes += len;
            end = new JournalPosition(from.Segment, from.Offset + start);
            lines.Add(new JournalLine(span.Slice(start - len, nl).ToArray(), end));
        }
        return end.Offset >= length;
    }

    private JournalPosition ReadAcknowledged(int firstSegment)
    {
        var path = Path.Combine(Folder, AckFile);
        try
        {
            if (File.Exists(path) && JournalPosition.TryParse(File.ReadAllText(path), out var p) && p.Segment >= 1)
                return p;
        }
        catch (IOException)
        {
        }
        // No readable acknowledgement: send everything that is kept; the collector drops what it already has.
        return new JournalPosition(firstSegment, 0);
    }

    private List<int> Segments()
    {
        var list = new List<int>();
        foreach (var file in Directory.EnumerateFiles(Folder, SegmentPrefix + "*" + SegmentSuffix))
        {
            var name = Path.GetFileName(file);
            var digits = name.AsSpan(SegmentPrefix.Length, name.Length - SegmentPrefix.Length - SegmentSuffix.Length);
            if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                list.Add(n);
        }
        list.Sort();
        return list;
    }

    private string SegmentPath(int n) => Path.Combine(Folder, SegmentPrefix + n.ToString("D8", CultureInfo.InvariantCulture) + SegmentSuffix);

    private static FileStream OpenForAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    // A line without its newline was being written when the power went: it was never accepted.
    private static void CutTornTail(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        if (f.Length == 0)
            return;
        var keep = f.Length;
        var one = new byte[1];
        while (keep > 0)
        {
            f.Position = keep - 1;
            f.ReadExactly(one);
            if (one[0] == (byte)'\n')
                break;
            keep--;
        }
        if (keep != f.Length)
        {
            f.SetLength(keep);
            f.Flush(flushToDisk: true);
        }
    }
}
