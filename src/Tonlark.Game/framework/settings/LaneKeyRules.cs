using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// Which keys may play a lane, the same for the settings file and the settings screen: a key by its name (as
/// <see cref="Key"/> spells it, any case), never a bare number (which would name a key by its place in the list),
/// never Escape (it leaves the level) or F11 (it switches fullscreen), and never a key another lane already has
/// (one press would touch two lanes, an instant wrong touch).
/// </summary>
public static class LaneKeyRules
{
    public static readonly Key[] Defaults = [Key.D, Key.F, Key.J, Key.K];

    /// <summary>The key a name stands for, or why it cannot play a lane.</summary>
    public static Key Parse(string? name, out string? refusal)
    {
        refusal = null;
        var trimmed = name?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            refusal = "no key is named";
            return Key.None;
        }
        if (trimmed.All(c => char.IsAsciiDigit(c) || c is '-' or '+'))
        {
            refusal = $"'{trimmed}' is a number, not a key name (the digit keys are Digit0 to Digit9)";
            return Key.None;
        }
        if (!Enum.TryParse<Key>(trimmed, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
        {
            refusal = $"'{trimmed}' is not a key";
            return Key.None;
        }
        return key;
    }

    /// <summary>
    /// Why <paramref name="key"/> cannot become the key of <paramref name="lane"/> (1 to 4) beside the lanes'
    /// <paramref name="current"/> keys; null when it can.
    /// </summary>
    public static string? Refusal(Key key, int lane, IReadOnlyList<Key> current)
    {
        if (key == Key.Escape)
            return "Escape leaves the level and cannot play a lane";
        if (key == Key.F11)
            return "F11 switches fullscreen and cannot play a lane";
        for (var other = 1; other <= current.Count; other++)
        {
            if (other != lane && current[other - 1] == key)
                return $"{key} already plays lane {other}";
        }
        return null;
    }

    /// <summary>
    /// The four lane keys from their names: each lane whose name is refused gets its default key, with a line in
    /// <paramref name="problems"/>. When a default is itself taken by another lane, all four defaults are used.
    /// </summary>
    public static string[] Resolve(IReadOnlyList<string?>? names, List<string> problems)
    {
        var keys = new Key[Defaults.Length];
        if (names is null || names.Count != Defaults.Length)
        {
            problems.Add($"laneKeys must list {Defaults.Length} keys; the defaults {string.Join(" ", Defaults)} are used.");
            return Names(Defaults);
        }
        var refused = new bool[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var key = Parse(names[i], out var why);
            why ??= Refusal(key, i + 1, keys);
            if (why is null)
            {
                keys[i] = key;
                continue;
            }
            refused[i] = true;
            problems.Add($"laneKeys: lane {i + 1}: {why}; its default {Defaults[i]} is used.");
        }
        for (var i = 0; i < keys.Length; i++)
        {
            if (!refused[i])
                continue;
            if (Refusal(Defaults[i], i + 1, keys) is not null)
            {
                problems.Add($"laneKeys: the default {Defaults[i]} of lane {i + 1} is taken by another lane; the defaults {string.Join(" ", Defaults)} are used.");
                return Names(Defaults);
            }
            keys[i] = Defaults[i];
        }
        return Names(keys);
    }

    private static string[] Names(Key[] keys) => keys.Select(k => k.ToString()).ToArray();
}
