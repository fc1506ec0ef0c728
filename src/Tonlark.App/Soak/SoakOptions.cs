using System.Globalization;

namespace Tonlark.App.Soak;

/// <summary>The soak command's switches.</summary>
internal sealed record SoakOptions
{
    public const string Usage =
        "Usage: Tonlark.App soak [--visits N] [--seed S] [--faults RATE] [--minutes M] [--data-dir DIR] [--cache DIR] [--song-seconds S] [--songs ID,...]";

    public int Visits { get; init; } = 20;

    public int Seed { get; init; } = 1;

    /// <summary>Chance, 0 to 1, that a visit gets each kind of fault.</summary>
    public double Faults { get; init; }

    /// <summary>Stops after this many minutes even when visits are left; 0 for no limit.</summary>
    public double Minutes { get; init; }

    /// <summary>Saved data; null uses a temporary folder removed at the end.</summary>
    public string? DataDir { get; init; }

    /// <summary>Made songs; null uses a temporary folder removed at the end.</summary>
    public string? CacheDir { get; init; }

    /// <summary>Length of every made song; null keeps the catalogue's lengths.</summary>
    public double? SongSeconds { get; init; }

    /// <summary>The songs to choose from; null takes the whole catalogue.</summary>
    public IReadOnlyList<int>? Songs { get; init; }

    public static (SoakOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            bool Number(out double d) => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out d);
            switch (args[i])
            {
                case "--visits" when int.TryParse(value, out var n) && n > 0:
                    o = o with { Visits = n };
                    break;
                case "--seed" when int.TryParse(value, out var s):
                    o = o with { Seed = s };
                    break;
                case "--faults" when Number(out var f) && f is >= 0 and <= 1:
                    o = o with { Faults = f };
                    break;
                case "--minutes" when Number(out var m) && m > 0:
                    o = o with { Minutes = m };
                    break;
                case "--data-dir" when value is not null:
                    o = o with { DataDir = value };
                    break;
                case "--cache" when value is not null:
                    o = o with { CacheDir = value };
                    break;
                case "--song-seconds" when Number(out var sec) && sec >= 2:
                    o = o with { SongSeconds = sec };
                    break;
                case "--songs" when value is not null && value.Split(',').All(x => int.TryParse(x, out _)):
                    o = o with { Songs = value.Split(',').Select(int.Parse).ToList() };
                    break;
                default:
                    return (null, $"soak: unexpected '{args[i]}'{(value is null ? "" : $" '{value}'")}.");
            }
            i++;
        }
        return (o, null);
    }
}
