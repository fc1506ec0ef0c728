namespace Tonlark.Engine.Content;

public enum ContentStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>Why a load failed; remote failures carry the response code and the address.</summary>
public sealed record ContentError(string Message, int? ResponseCode = null, string? Url = null)
{
    public override string ToString() =>
        ResponseCode is { } code ? $"{Message} (HTTP {code}, {Url})" : Url is null ? Message : $"{Message} ({Url})";
}

/// <summary>
/// One asynchronous content operation. Completion, result and error are set on the main thread; the percentage
/// may move from a worker thread. Yield a handle in a step routine to wait for it.
/// </summary>
public abstract class ContentHandle : CustomYieldInstruction
{
    private float _percent;

    protected ContentHandle(string key) => Key = key;

    /// <summary>Shared progress of the load behind this handle (several handles may wait on one load).</summary>
    internal ProgressCell? Progress { get; set; }

    public string Key { get; }

    /// <summary>False once released (or for a handle that was never issued by a loader).</summary>
    public bool IsValid { get; internal set; } = true;

    public bool IsDone { get; private set; }

    public ContentStatus Status { get; private set; }

    public ContentError? Error { get; private set; }

    public float PercentComplete
    {
        get => IsDone ? 1f : Progress?.Value ?? Volatile.Read(ref _percent);
        internal set => Volatile.Write(ref _percent, Math.Clamp(value, 0f, 0.999f));
    }

    public abstract object? ResultObject { get; }

    /// <summary>The loader's record of the asset behind this handle.</summary>
    internal object? Owner { get; set; }

    internal abstract void SucceedWith(object? value);

    public override bool KeepWaiting => IsValid && !IsDone;

    public event Action<ContentHandle>? Completed;

    internal void Succeed()
    {
        Status = ContentStatus.Succeeded;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail(ContentError error)
    {
        Error = error;
        Status = ContentStatus.Failed;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A fraction written by a worker thread and read by the main thread.</summary>
internal sealed class ProgressCell : IProgress<float>
{
    private float _value;

    public float Value => Math.Clamp(Volatile.Read(ref _value), 0f, 0.999f);

    public void Report(float value) => Volatile.Write(ref _value, value);
}

public sealed class ContentHandle<T> : ContentHandle
{
    internal ContentHandle(string key)
        : base(key)
    {
    }

    public T? Result { get; private set; }

    public override object? ResultObject => Result;

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }

    internal override void SucceedWith(object? value) => Succeed((T)value!);
}
