using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tonlark.Sdk.Analytics;

/// <summary>
/// Posts the journal's records in batches to the collector, on a worker of its own: the game never waits on it.
/// A batch is acknowledged in the journal only after the collector answered 2xx, so a crash at any moment resends
/// at most the batch in flight, which the collector drops by id. While the collector is away it backs off, doubling
/// from <see cref="UploaderOptions.FirstBackoff"/> up to <see cref="UploaderOptions.MaxBackoff"/>. A batch the
/// collector refuses as malformed is retried line by line, so one damaged line cannot hold back the rest.
/// </summary>
public sealed class EventUploader : IDisposable
{
    public const string EventsPath = "v1/events";

    private readonly EventJournal _journal;
    private readonly Uri _endpoint;
    private readonly UploaderOptions _options;
    private readonly TimeProvider _clock;
    private readonly Action<string> _log;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Action _onAppended;
    private Task? _loop;
    private volatile bool _flushRequested;
    private JournalPosition _oneByOneUntil;
    private long _sent;
    private long _discarded;
    private int _failures;

    public EventUploader(EventJournal journal, Uri collector, UploaderOptions? options = null, TimeProvider? clock = null,
        Action<string>? log = null)
    {
        _journal = journal;
        _endpoint = new Uri(collector, EventsPath);
        _options = options ?? new UploaderOptions();
        _clock = clock ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            Timeout = _options.RequestTimeout,
        };
        _onAppended = Wake;
        journal.Appended += _onAppended;
    }

    /// <summary>Records the collector has acknowledged in this process.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Damaged lines the collector refused one by one; they are skipped.</summary>
    public long Discarded => Interlocked.Read(ref _discarded);

    /// <summary>Failed attempts in a row; 0 while the collector answers.</summary>
    public int Failures => Volatile.Read(ref _failures);

    public TimeSpan CurrentBackoff { get; private set; }

    public void Start() => _loop ??= Task.Run(RunAsync);

    /// <summary>New records are waiting.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0)
        {
            try
            {
                _wake.Release();
            }
            catch (SemaphoreFullException)
            {
            }
        }
    }

    /// <summary>Posts what is waiting without lingering for more.</summary>
    public void Flush()
    {
        _flushRequested = true;
        Wake();
    }

    private async Task RunAsync()
    {
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                var woken = await _wake.WaitAsync(_options.IdlePoll, token).ConfigureAwait(false);
                if (woken && !_flushRequested && _options.Linger > TimeSpan.Zero)
                    await Task.Delay(_options.Linger, _clock, token).ConfigureAwait(false);
                _flushRequested = false;
                await DrainAsync(token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
    }

    // Posts batches until the journal is empty or the collector is away (then waits out the back-off).
    private async Task DrainAsync(CancellationToken token)
    {
        var maxLines = _options.MaxBatchLines;
        while (!token.IsCancellationRequested)
        {
            var from = _journal.Acknowledged;
            var oneByOne = from < _oneByOneUntil;
            var lines = _journal.ReadFrom(from, oneByOne ? 1 : maxLines, _options.MaxBatchBytes);
            if (lines.Count == 0)
                return;
            _journal.SyncToDisk();
            var status = await PostAsync(lines, token).ConfigureAwait(false);
            var end = lines[^1].End;
            if (status is >= 200 and < 300)
            {
                _journal.Acknowledge(end);
                Interlocked.Add(ref _sent, lines.Count);
                Volatile.Write(ref _failures, 0);
                CurrentBackoff = TimeSpan.Zero;
                maxLines = _options.MaxBatchLines;
                continue;
            }
            if (status == (int)HttpStatusCode.RequestEntityTooLarge && lines.Count > 1)
            {
                maxLines = Math.Max(1, lines.Count / 2);
                continue;
            }
            if (status is >= 400 and < 500 && status is not (408 or 429))
            {
                if (lines.Count > 1)
                {
                    _oneByOneUntil = end;
                    continue;
                }
                // A single line the collector will never take: skip it rather than hold up everything behind it.
                _log($"collector refused a record ({status}); it is skipped: {Preview(lines[0].Bytes)}");
                Interlocked.Increment(ref _discarded);
                _journal.Acknowledge(end);
                continue;
            }
            var failures = Interlocked.Increment(ref _failures);
            CurrentBackoff = Backoff(failures);
            if (failures == 1)
                _log($"collector at {_endpoint} is not answering ({(status == 0 ? "no connection" : status.ToString(System.Globalization.CultureInfo.InvariantCulture))}); records stay queued");
            await Task.Delay(CurrentBackoff, _clock, token).ConfigureAwait(false);
        }
    }

    private TimeSpan Backoff(int failures)
    {
        var first = _options.FirstBackoff.TotalMilliseconds;
        var ms = Math.Min(_options.MaxBackoff.TotalMilliseconds, first * Math.Pow(2, Math.Min(failures - 1, 30)));
        // A little spread, so a room full of games coming back online does not knock all at once.
        return TimeSpan.FromMilliseconds(ms * (0.9 + Random.Shared.NextDouble() * 0.2));
    }

    private async Task<int> PostAsync(List<JournalLine> lines, CancellationToken token)
    {
        var size = 0;
        foreach (var l in lines)
            size += l.Bytes.Length + 1;
        var body = new byte[size];
        var at = 0;
        foreach (var l in lines)
        {
            l.Bytes.CopyTo(body, at);
            at += l.Bytes.Length;
            body[at++] = (byte)'\n';
        }
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(WireFormat.ContentType);
        try
        {
            using var response = await _http.PostAsync(_endpoint, content, token).ConfigureAwait(false);
            return (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !token.IsCancellationRequested)
        {
            return 0;
        }
    }

    private static string Preview(byte[] line)
    {
        var text = System.Text.Encoding.UTF8.GetString(line, 0, Math.Min(line.Length, 120));
        return JsonEncodedText.Encode(text).ToString();
    }

    public void Dispose()
    {
        _journal.Appended -= _onAppended;
        _stop.Cancel();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
        _stop.Dispose();
    }
}
