namespace Tonlark.Content.Music.Hearing;

/// <summary>Where resampled stereo frames go.</summary>
internal interface IStereoSink
{
    void Append(ReadOnlySpan<float> stereo);
}
