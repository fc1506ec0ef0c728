using System.Globalization;
using System.Text;
using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Engine.Text;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// Texts by id in the chosen language. The language is a saved preference; changing it refreshes every
/// registered text element. Arabic comes back shaped (presentation forms, lam-alef ligatures) in logical order: the
/// labels wrap it and put each line right to left themselves.
/// </summary>
public static partial class Localization
{
    public const string LanguageKey = "Language";

    private static readonly List<UILocalizationText> _localizationTexts = new();

    private static readonly HashSet<(int, LanguageType)> _badFormats = new();

    private static readonly string[] LanguageNames = Enum.GetNames<LanguageType>();

    public static IReadOnlyList<LanguageType> Languages { get; } = Enum.GetValues<LanguageType>();

    public static LanguageType Language
    {
        get
        {
            // Only an exact language name counts; anything else saved there means English.
            var i = Array.IndexOf(LanguageNames, Prefs.GetString(LanguageKey, ""));
            return i >= 0 ? (LanguageType)i : LanguageType.English;
        }
        set
        {
            Prefs.SetString(LanguageKey, value.ToString());
            ChangeLanguage();
        }
    }

    public static IReadOnlyList<UILocalizationText> Registered => _localizationTexts;

    public static string GetLocalizedText(int key, params object?[]? args)
    {
        if (!DataCfg.language_tables.TryGetValue(key, out var row))
        {
            LogManager.LogError(string.Format(CultureInfo.InvariantCulture, "Can't find key {0} in language table.", key));
            return "";
        }
        var language = Language;
        var text = TextOf(row, language);
        if (args is { Length: > 0 })
        {
            if (text.Contains("{0}", StringComparison.Ordinal))
                text = Format(key, language, text, args);
            else
            {
                var sb = new StringBuilder(text);
                foreach (var a in args)
                    sb.Append(Convert.ToString(a, CultureInfo.InvariantCulture));
                text = sb.ToString();
            }
        }
        return language == LanguageType.Arabic ? ArabicShaper.ShapeLetters(text, keepTashkeel: false, arabicIndicDigits: false) : text;
    }

    // A translation with a placeholder that has no argument ("{1}") or a stray brace must never take a screen down:
    // the placeholders that have an argument are filled, the rest stay as they stand, and the row is logged once.
    private static string Format(int key, LanguageType language, string text, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            if (_badFormats.Add((key, language)))
                LogManager.LogError($"Text {key} in {language} has a placeholder without an argument or a stray brace: {text}");
            return Placeholder().Replace(text, m =>
                int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < args.Length
                    ? Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? ""
                    : m.Value);
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\{(\d+)\}")]
    private static partial System.Text.RegularExpressions.Regex Placeholder();

    public static string TextOf(language_table row, LanguageType language) => language switch
    {
        LanguageType.Russian => row.Russian,
        LanguageType.Vietnamese => row.Vietnamese,
        LanguageType.Indonesian => row.Indonesian,
        LanguageType.Portuguese => row.Portuguese,
        LanguageType.Spanish => row.Spanish,
        LanguageType.Japanese => row.Japanese,
        LanguageType.Korean => row.Korean,
        LanguageType.German => row.German,
        LanguageType.Italian => row.Italian,
        LanguageType.French => row.French,
        LanguageType.Turkish => row.Turkish,
        LanguageType.Arabic => row.Arabic,
        _ => row.English,
    };

    public static void AddLocalizationText(UILocalizationText element)
    {
        if (!_localizationTexts.Contains(element))
            _localizationTexts.Add(element);
    }

    public static void ChangeLanguage()
    {
        for (var i = 0; i < _localizationTexts.Count; i++)
        {
            var t = _localizationTexts[i];
            if (t.IsAlive())
                t.UpdateText();
        }
    }

    /// <summary>Forgets every registered element (a fresh start for tests).</summary>
    public static void Reset()
    {
        _localizationTexts.Clear();
        _badFormats.Clear();
    }
}
