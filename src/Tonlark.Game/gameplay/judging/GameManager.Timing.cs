using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Judging a press at its own moment. A press carries the real time it happened, read between frames; the field
/// has moved on since then by the time the frame judges it, so the touch is cast and graded in the field as it
/// stood at that moment (<see cref="FieldShiftSince"/>). The player's audio offset (setting <c>audioOffsetMs</c>)
/// moves both the field's placement and the song time a press stands for, so what is heard, seen and judged agree.
/// Every judged press is recorded with its signed offset for the hit-error bar and the result screen.
/// </summary>
public sealed partial class GameManager
{
    // World real time the field's depth was last set for (its own step, or the lock to the music).
    private double _fieldPlacedAt;

    /// <summary>Seconds the sound reaches the player late; positive moves the notes and the bands later.</summary>
    public double AudioOffsetSeconds { get; set; }

    /// <summary>The signed offsets of this visit's judged presses.</summary>
    public HitErrorLog HitErrors { get; } = new();

    /// <summary>The song time a press at <paramref name="pressTime"/> (world real seconds) stands for.</summary>
    public double PressSongTime(double pressTime)
    {
        if (double.IsNaN(pressTime))
            pressTime = Time.RealtimeSinceStartup;
        var music = m_AudioSource;
        if (music.IsAlive() && MusicLeadsField(music) && !Pausing && !music.IsWaitingToStart)
            return music.TimeAt(pressTime) - AudioOffsetSeconds;
        // The lead-in, or no music: the field runs on the game clock at its own speed from where it was last put.
        var map = Map;
        if (map?.MapData is not { } data || !Playing)
            return FieldSongTime;
        var rate = Time.TimeScale * map.CurrentSpeed / BaseSpeed(map, data);
        return FieldSongTime - (_fieldPlacedAt - pressTime) * rate;
    }

    /// <summary>
    /// World depth the field has come since the moment of a press at <paramref name="pressTime"/>: a note under the
    /// finger then lies this much nearer now. 0 when no level is on.
    /// </summary>
    public float FieldShiftSince(double pressTime)
    {
        if (double.IsNaN(pressTime) || Map is not { MapData: { } data } map)
            return 0f;
        return (float)((FieldSongTime - PressSongTime(pressTime)) * BaseSpeed(map, data));
    }

    /// <summary>Signed offset of a touch graded at depth <paramref name="z"/>: negative early, positive late, in real ms.</summary>
    public float OffsetMsAt(float z)
    {
        var speed = Map?.CurrentSpeed ?? 0f;
        if (speed <= 0 || m_JudgeInofs.Count == 0)
            return 0f;
        var perfect = m_JudgeInofs[0];
        var centre = (perfect.startz + perfect.endz) / 2f;
        return (centre - z) / speed * 1000f;
    }

    /// <summary>
    /// Half the width of judging band <paramref name="band"/> (0 Perfect, 1 Great, 2 Good) in ms at the level's
    /// speed, on the same scale as <see cref="OffsetMsAt"/>; 0 when no level is on.
    /// </summary>
    public float BandHalfMs(int band)
    {
        var speed = Map?.CurrentSpeed ?? 0f;
        if (speed <= 0 || (uint)band >= (uint)m_JudgeInofs.Count)
            return 0f;
        var b = m_JudgeInofs[band];
        return MathF.Abs(b.endz - b.startz) / 2f / speed * 1000f;
    }

    private void RecordHitError(float z, ComboType grade) => HitErrors.Add(OffsetMsAt(z), grade);
}
