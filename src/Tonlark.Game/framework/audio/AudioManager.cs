using System.Collections;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;

namespace Tonlark.Game.Framework;

/// <summary>
/// Plays the game's sounds outside the level music: the song preview, button clicks and the one-shot effects of
/// the in-game display. Named sources ("Bgm", "Click") are children of the manager, reused one clip at a time;
/// sources without a name are thrown away when their clip has played. Fades and delayed stops are step routines
/// on the shared routine runner, counted on the game clock.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string HOST_NAME = "AudioManager";
    public const string PREFIX_2D = "Audio2D_";
    public const string PREFIX_3D = "Audio3D_";

    private static AudioManager? _instance;

    private readonly Dictionary<string, AudioSource> _audioSources = new();
    private readonly Dictionary<string, RoutineHandle> _pendingStops = new();
    private readonly Dictionary<AudioSource, RoutineHandle> _fades = new();
    private World? _world;

    /// <summary>The manager: the one already in the scene, or a new persistent "AudioManager" object.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (IsCurrent(_instance))
                return _instance!;
            var host = new GameObject(HOST_NAME);
            GameObject.DontDestroyOnLoad(host);
            var manager = host.AddComponent<AudioManager>();
            _instance = manager;
            manager._world ??= World.Current;
            return manager;
        }
    }

    /// <summary>The named sources created so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioSource> Sources => _audioSources;

    private static bool IsCurrent(AudioManager? m) =>
        m is { IsDestroyed: false, IsDestroyPending: false } && World.HasCurrent && ReferenceEquals(m._world, World.Current);

    protected override void Awake()
    {
        if (IsCurrent(_instance) && _instance != this)
        {
            Destroy(GameObject); // there is a manager already
            return;
        }
        _instance = this;
        _world = World.Current;
        if (Transform.Parent is null)
            GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    /// <summary>
    /// Plays a flat sound. With an empty <paramref name="sourceName"/> the source is thrown away after the clip;
    /// otherwise the named source is reused and anything it was playing is cut off.
    /// </summary>
    public AudioSource? Play2D(AudioClip? clip, string? sourceName, float volume, bool loop, float fadeIn)
    {
        if (clip is null)
        {
            LogManager.LogError($"AudioManager.Play2D: no clip for source '{sourceName}'");
            return null;
        }
        var named = !string.IsNullOrEmpty(sourceName);
        AudioSource source;
        if (!named)
            source = CreateSource(PREFIX_2D + clip.Name);
        else if (!_audioSources.TryGetValue(sourceName!, out var existing) || !existing.IsAlive())
        {
            source = CreateSource(sourceName!);
            _audioSources[sourceName!] = source;
        }
        else
        {
            if (existing.IsPlaying)
                existing.Stop();
            source = existing;
        }

        Start(source, clip, volume, loop, fadeIn, spatial: 0f);
        if (loop)
            return source;
        var life = Math.Max(fadeIn, 0f) + clip.Length;
        if (!named)
            DestroyAfter(source, life);
        else
            ScheduleStop(sourceName!, source, life);
        return source;
    }

    /// <summary>Plays a fully positioned throw-away sound at <paramref name="position"/>.</summary>
    public AudioSource? Play3D(AudioClip? clip, Vector3 position, float volume, bool loop, float fadeIn)
    {
        if (clip is null)
        {
            LogManager.LogError("AudioManager.Play3D: no clip");
            return null;
        }
        var source = CreateSource(PREFIX_3D + clip.Name);
        source.Transform.Position = position;
        Start(source, clip, volume, loop, fadeIn, spatial: 1f);
        if (!loop)
            DestroyAfter(source, Math.Max(fadeIn, 0f) + clip.Length);
        return source;
    }

    /// <summary>
    /// Stops a source, fading it out over <paramref name="fadeOut"/> seconds first. A named source stays, silent
    /// and without a clip; any other is destroyed. A named source's pending delayed stop still runs.
    /// </summary>
    public void Stop(AudioSource? source, float fadeOut)
    {
        if (!source.IsAlive())
            return;
        var reusable = IsNamed(source);
        StopFade(source);
        if (fadeOut > 0f)
            _fades[source] = CoroutineManager.Instance.StartCoroutine(FadeOut(source, fadeOut, reusable));
        else
            Finish(source, reusable);
    }

    public void Pause(AudioSource? source)
    {
        if (source.IsAlive() && source.IsPlaying)
            source.Pause();
    }

    public void Resume(AudioSource? source)
    {
        if (source.IsAlive() && !source.IsPlaying)
            source.UnPause();
    }

    private AudioSource CreateSource(string name)
    {
        var go = new GameObject(name, Transform);
        return go.AddComponent<AudioSource>();
    }

    private void Start(AudioSource source, AudioClip clip, float volume, bool loop, float fadeIn, float spatial)
    {
        StopFade(source);
        source.Clip = clip;
        source.Volume = 0f;
        source.Loop = loop;
        source.SpatialBlend = spatial;
        source.PlayOnAwake = false;
        source.Play();
        if (fadeIn > 0f)
            _fades[source] = CoroutineManager.Instance.StartCoroutine(Fade(source, 0f, volume, fadeIn));
        else
            source.Volume = volume;
    }

    private bool IsNamed(AudioSource source)
    {
        foreach (var s in _audioSources.Values)
        {
            if (ReferenceEquals(s, source))
                return true;
        }
        return false;
    }

    private void ScheduleStop(string name, AudioSource source, float life)
    {
        var routines = CoroutineManager.Instance;
        if (_pendingStops.TryGetValue(name, out var pending))
            routines.StopCoroutine(pending);
        _pendingStops[name] = routines.Delay(life, () =>
        {
            _pendingStops.Remove(name);
            if (!source.IsAlive())
                return;
            source.Stop();
            source.Clip = null;
        });
    }

    private static void DestroyAfter(AudioSource source, float life)
    {
        var go = source.GameObject;
        CoroutineManager.Instance.Delay(life, () =>
        {
            if (go.IsAlive())
                Destroy(go);
        });
    }

    private void StopFade(AudioSource source)
    {
        if (_fades.Remove(source, out var handle))
            CoroutineManager.Instance.StopCoroutine(handle);
    }

    private void Finish(AudioSource source, bool reusable)
    {
        _fades.Remove(source);
        if (reusable)
        {
            source.Stop();
            source.Clip = null;
        }
        else
            Destroy(source.GameObject);
    }

    private IEnumerator Fade(AudioSource source, float from, float to, float duration)
    {
        source.Volume = from;
        var elapsed = 0f;
        while (true)
        {
            yield return null;
            if (!source.IsAlive())
                yield break;
            elapsed += Engine.Time.DeltaTime;
            source.Volume = from + Math.Clamp(elapsed / duration, 0f, 1f) * (to - from);
            if (elapsed >= duration)
            {
                source.Volume = to;
                _fades.Remove(source);
                yield break;
            }
        }
    }

    private IEnumerator FadeOut(AudioSource source, float duration, bool reusable)
    {
        var start = source.Volume;
        var elapsed = 0f;
        while (true)
        {
            yield return null;
            if (!source.IsAlive())
                yield break;
            elapsed += Engine.Time.DeltaTime;
            source.Volume = start * (1f - Math.Clamp(elapsed / duration, 0f, 1f));
            if (elapsed >= duration)
            {
                Finish(source, reusable);
                yield break;
            }
        }
    }
}
