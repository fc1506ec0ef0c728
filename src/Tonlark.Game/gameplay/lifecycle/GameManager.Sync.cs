using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Where the note field is against the music. A note of sample position s is on the judgement line when the song
/// is at s / 44,100 seconds, so every depth of the field is a song time. While the music is heard, the field is put
/// at the depth of the music's position once per frame (<see cref="FieldLock"/>): it takes its own step on the game
/// clock first, and the lock replaces that step by the music's advance, which already carries the pitch of the faster
/// replays. Uneven frames, pauses, rewinds and replays therefore never let the two drift apart. During the lead-in the
/// music has not started and the field moves on the game clock alone. The field shows the song as heard: the
/// music's position less the player's audio offset.
/// </summary>
public sealed partial class GameManager
{
    private const double SamplesPerSecond = 44100.0;

    /// <summary>Seconds the lock moved the field in its last correction (its game-clock step versus the music).</summary>
    public double LastSyncCorrection { get; private set; }

    /// <summary>The song time the field's depth shows: the time at which the note now on the line is to be played.</summary>
    public double FieldSongTime => Map is { MapData: { } data } map ? SongTimeAt(map, data, map.Transform.Position.Z) : 0;

    /// <summary>Position of the music in song seconds.</summary>
    public double MusicSongTime => m_AudioSource.IsAlive() ? m_AudioSource.TimePrecise : 0;

    /// <summary>The music is heard, or holds a position it will resume from: the field belongs to it.</summary>
    private bool MusicLeadsField(AudioSource music) =>
        music.Clip is not null && music.IsPlaying && (!music.IsWaitingToStart || music.TimeSamples > 0);

    /// <summary>Puts the field at the music's position; called once per frame after the field's own step.</summary>
    internal void LockFieldToMusic()
    {
        LastSyncCorrection = 0;
        var map = Map;
        var music = m_AudioSource;
        if (!Playing || _rewind.IsActive || map?.MapData is not { } data || !music.IsAlive() || !MusicLeadsField(music))
            return;
        var t = map.Transform;
        var z = t.Position.Z;
        var target = (float)DepthAt(map, data, music.TimePrecise - AudioOffsetSeconds);
        // The field's progress counts the distance it has come, so the lock's share counts too.
        map.progress += z - target;
        t.Position = new Vector3(t.Position.X, t.Position.Y, target);
        _fieldPlacedAt = Time.RealtimeSinceStartup;
        LastSyncCorrection = (z - target) / BaseSpeed(map, data);
    }

    /// <summary>
    /// Puts the field where a play-through starts: the lead-in before the first note at the play-through's speed,
    /// and the song before it at the song's own pace, as the music will play it. (At the faster replays the field's
    /// own start, which scales the song before the first note by the speed too, would put the notes late.)
    /// </summary>
    private void PlaceFieldAtStart()
    {
        if (Map is not { MapData: { } data } map)
            return;
        var t = map.Transform;
        // The music starts heard the audio offset late; the field starts that much further back, so the lock
        // takes over without a jump.
        var z = (float)(DepthAt(map, data, -AudioOffsetSeconds) + bd_const.Time0 * map.CurrentSpeed);
        t.Position = new Vector3(t.Position.X, t.Position.Y, z);
        _fieldPlacedAt = Time.RealtimeSinceStartup;
        map.progress = MathF.Max(0f, map.MapLength - MathF.Abs(z - map.MapEndPosition));
    }

    /// <summary>World depth of the field at which the note of song time <paramref name="seconds"/> is on the line.</summary>
    private static double DepthAt(GameMap map, MapData data, double seconds)
    {
        var (firstSeconds, firstDepth) = First(data);
        return -(firstDepth + (seconds - firstSeconds) * data.forwardSpeed / GameMap.SpeedDivisor) * map.Transform.LocalScale.Z;
    }

    private static double SongTimeAt(GameMap map, MapData data, double depth)
    {
        var (firstSeconds, firstDepth) = First(data);
        return firstSeconds - (depth / map.Transform.LocalScale.Z + firstDepth) * GameMap.SpeedDivisor / data.forwardSpeed;
    }

    // World depth units per song second.
    private static double BaseSpeed(GameMap map, MapData data) => data.forwardSpeed / GameMap.SpeedDivisor * map.Transform.LocalScale.Z;

    // The field's geometry is anchored at the first element, as its start position is.
    private static (double Seconds, double Depth) First(MapData data) =>
        data.elements.Count > 0 ? (data.elements[0].StartSample / SamplesPerSecond, data.elements[0].pos.Z) : (0, 0);
}
