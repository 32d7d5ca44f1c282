/*
 * Holds the localised texts and the current language, and turns a key into display text. Setup
 * picks a language from the process culture, falling back to English, and fills the table from
 * configuration rows; lookups then read both. A lookup goes from the requested language to English
 * to an empty string, while an unknown key gives a visible marker. The state is static and shared,
 * so a lookup made before Setup has filled the table finds no keys.
 */
using System.Globalization;
using Hospital.Engine.Core;

namespace ParlowickSpace;

/// <summary>Languages in the platform's system-language order.</summary>
public enum ParlowickLanguages
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    /// <summary>
    /// Two names share the value 18, so they compare equal and work as the same dictionary key.
    /// </summary>
    Greek = 16, Hebrew = 17, Hugarian = 18, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21,
    Japanese = 22, Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28,
    Romanian = 29, Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35,
    Thai = 36, Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41,
    Unknown = 42, Hindi = 43,
}

/// <summary>The table of localised texts from the configuration, and lookups by key.</summary>
public static class ParlowickLocalization
{
    public static ParlowickLanguages currentLanguage = ParlowickLanguages.English;
    /// <summary>
    /// Outer key is the row's code, inner key the language; a null text means the row has no
    /// translation for it.
    /// </summary>
    public static Dictionary<string, Dictionary<ParlowickLanguages, string?>> localizationTexts = new();
    /// <summary>
    /// Setup accepts a detected language only if it is listed here, and these are also the
    /// languages each table row is filled for.
    /// </summary>
    public static readonly List<ParlowickLanguages> supportedLanguages = new()
    {
        ParlowickLanguages.Arabic, ParlowickLanguages.German, ParlowickLanguages.English, ParlowickLanguages.French,
        ParlowickLanguages.Italian, ParlowickLanguages.Japanese, ParlowickLanguages.Korean, ParlowickLanguages.Portuguese,
        ParlowickLanguages.Russian, ParlowickLanguages.Spanish, ParlowickLanguages.Turkish, ParlowickLanguages.Chinese,
        ParlowickLanguages.ChineseTraditional, ParlowickLanguages.ChineseSimplified, ParlowickLanguages.Hindi,
    };
    /// <summary>
    /// Describes the latest GetLocalizedText call alone, so read it straight after that call.
    /// </summary>
    public static bool keyNotFound;

    /// <summary>The device's language; the process culture on the desktop (tests set it).</summary>
    public static Func<CultureInfo> SystemCulture = () => CultureInfo.CurrentUICulture;

    static ParlowickLocalization()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        currentLanguage = ParlowickLanguages.English;
        localizationTexts = new Dictionary<string, Dictionary<ParlowickLanguages, string?>>();
        keyNotFound = false;
        SystemCulture = () => CultureInfo.CurrentUICulture;
    }

    /// <summary>Rebuilds the table and chooses the language again.</summary>
    public static void Setup(IReadOnlyList<LocalizationData>? rows)
    {
        // Cleared before anything else, so keys missing from the new rows do not survive from an
        // earlier configuration.
        localizationTexts.Clear();
        var language = SystemLanguage();
        // LanguageOf has no case for Hindi, so a "hi-IN" culture arrives here as Unknown and is
        // recognised by its code "hi". Other unknown cultures become English.
        if (language == ParlowickLanguages.Unknown)
            language = GetNativeSystemLanguage() == "hi" ? ParlowickLanguages.Hindi : ParlowickLanguages.English;
        // A language can be recognised and still have no texts: a Polish culture gives Polish,
        // which is not listed, so English is used.
        if (!supportedLanguages.Contains(language))
        {
            Log.Warning("Lanugage: " + language + " is not supported! Changing to English!");
            language = ParlowickLanguages.English;
        }
        currentLanguage = language;
        // The language is already chosen at this point, so null rows leave an empty table with a
        // valid language.
        if (rows == null) return;
        foreach (var row in rows)
        {
            // Rows without a code could not be looked up and are skipped.
            if (row == null || string.IsNullOrEmpty(row.code)) continue;
            // Assigning by index means that for a repeated code the last row wins, where Add would
            // throw. The three Chinese entries share the one zh text.
            localizationTexts[row.code] = new Dictionary<ParlowickLanguages, string?>
            {
                [ParlowickLanguages.Arabic] = row.ar,
                [ParlowickLanguages.German] = row.de,
                [ParlowickLanguages.English] = row.en,
                [ParlowickLanguages.French] = row.fr,
                [ParlowickLanguages.Italian] = row.it,
                [ParlowickLanguages.Japanese] = row.jp,
                [ParlowickLanguages.Korean] = row.ko,
                [ParlowickLanguages.Portuguese] = row.pt,
                [ParlowickLanguages.Russian] = row.ru,
                [ParlowickLanguages.Spanish] = row.sp,
                [ParlowickLanguages.Turkish] = row.tr,
                [ParlowickLanguages.Chinese] = row.zh,
                [ParlowickLanguages.ChineseTraditional] = row.zh,
                [ParlowickLanguages.ChineseSimplified] = row.zh,
                [ParlowickLanguages.Hindi] = row.hi,
            };
        }
    }

    /// <summary>The language of the device's culture; a culture with no language of the list is Unknown.</summary>
    public static ParlowickLanguages SystemLanguage()
    {
        CultureInfo culture;
        // A failing culture source counts as Unknown, which Setup then turns into English.
        try { culture = SystemCulture(); }
        catch (Exception) { return ParlowickLanguages.Unknown; }
        return LanguageOf(culture);
    }

    /// <summary>
    /// Works from the two-letter code, so "pt-BR" and "pt-PT" both give Portuguese; only Chinese
    /// looks at the rest of the name.
    /// </summary>
    public static ParlowickLanguages LanguageOf(CultureInfo culture)
    {
        string name = culture.Name;
        string two = culture.TwoLetterISOLanguageName;
        if (two == "zh")
        {
            // Script or region decides: "zh-Hant" and "zh-TW" give Traditional, while "zh-CN" and
            // plain "zh" fall through to Simplified.
            return name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("-TW", StringComparison.Ordinal)
                || name.EndsWith("-HK", StringComparison.Ordinal) || name.EndsWith("-MO", StringComparison.Ordinal)
                ? ParlowickLanguages.ChineseTraditional : ParlowickLanguages.ChineseSimplified;
        }
        return two switch
        {
            "af" => ParlowickLanguages.Afrikaans, "ar" => ParlowickLanguages.Arabic, "eu" => ParlowickLanguages.Basque,
            "be" => ParlowickLanguages.Belarusian, "bg" => ParlowickLanguages.Bulgarian, "ca" => ParlowickLanguages.Catalan,
            "cs" => ParlowickLanguages.Czech, "da" => ParlowickLanguages.Danish, "nl" => ParlowickLanguages.Dutch,
            "en" => ParlowickLanguages.English, "et" => ParlowickLanguages.Estonian, "fo" => ParlowickLanguages.Faroese,
            "fi" => ParlowickLanguages.Finnish, "fr" => ParlowickLanguages.French, "de" => ParlowickLanguages.German,
            "el" => ParlowickLanguages.Greek, "he" => ParlowickLanguages.Hebrew, "hu" => ParlowickLanguages.Hungarian,
            "is" => ParlowickLanguages.Icelandic, "id" => ParlowickLanguages.Indonesian, "it" => ParlowickLanguages.Italian,
            "ja" => ParlowickLanguages.Japanese, "ko" => ParlowickLanguages.Korean, "lv" => ParlowickLanguages.Latvian,
            "lt" => ParlowickLanguages.Lithuanian, "nb" or "nn" or "no" => ParlowickLanguages.Norwegian,
            "pl" => ParlowickLanguages.Polish, "pt" => ParlowickLanguages.Portuguese, "ro" => ParlowickLanguages.Romanian,
            "ru" => ParlowickLanguages.Russian, "sr" or "hr" or "bs" => ParlowickLanguages.SerboCroatian,
            "sk" => ParlowickLanguages.Slovak, "sl" => ParlowickLanguages.Slovenian, "es" => ParlowickLanguages.Spanish,
            "sv" => ParlowickLanguages.Swedish, "th" => ParlowickLanguages.Thai, "tr" => ParlowickLanguages.Turkish,
            "uk" => ParlowickLanguages.Ukrainian, "vi" => ParlowickLanguages.Vietnamese,
            _ => ParlowickLanguages.Unknown,
        };
    }

    /// <summary>The native locale's language code ("" when it cannot be read).</summary>
    public static string GetNativeSystemLanguage()
    {
        // Setup compares this code with "hi"; the "" returned on failure does not match, so
        // English follows.
        try { return SystemCulture().TwoLetterISOLanguageName; }
        catch (Exception e)
        {
            Log.Exception(e, "Native locale");
            return "";
        }
    }

    /// <summary>
    /// Unlike GetLocalizedText, this throws on a null key, because Dictionary.ContainsKey does.
    /// </summary>
    public static bool NoLocalizationKey(string key) => !localizationTexts.ContainsKey(key);

    /// <summary>
    /// Not checked against supportedLanguages: a language without texts falls back to English in
    /// lookups. The choice lasts until the next Setup.
    /// </summary>
    public static void OverrideLanguage(ParlowickLanguages language) => currentLanguage = language;

    /// <summary>
    /// Uses the language current at the time of the call, so text already fetched does not follow a
    /// later change.
    /// </summary>
    public static string GetLocalizedText(string key, string? value1 = null, string? value2 = null, string? value3 = null,
        string? value4 = null, string? value5 = null) =>
        GetLocalizedText(key, currentLanguage, value1, value2, value3, value4, value5);

    /// <summary>
    /// The key's text in <paramref name="language"/>, else in English, else "" (a row may lack both); placeholders
    /// "{1}".."{5}" replaced by the given values, then backslash-n and backslash-t turned into a line break and a tab.
    /// </summary>
    public static string GetLocalizedText(string key, ParlowickLanguages language, string? value1 = null, string? value2 = null,
        string? value3 = null, string? value4 = null, string? value5 = null)
    {
        // Reset on each call, so an earlier miss does not mark this lookup.
        keyNotFound = false;
        if (key == null || !localizationTexts.TryGetValue(key, out var row))
        {
            keyNotFound = true;
            // The key is shown in the result to make a gap easy to spot: "shop_title" gives "NOT
            // FOUND[shop_title]", and a null key gives "NOT FOUND[]".
            return "NOT FOUND[" + key + "]";
        }
        row.TryGetValue(language, out var text);
        // Only null falls back to English; an empty string in the row counts as a translation and
        // is returned empty.
        if (text == null) row.TryGetValue(ParlowickLanguages.English, out text);
        text ??= "";
        // A null value leaves its placeholder in the text, while "" removes it. Replacements run
        // in order on the growing text, so a value1 that contains "{2}" has that part filled by
        // value2.
        if (value1 != null) text = text.Replace("{1}", value1, StringComparison.Ordinal);
        if (value2 != null) text = text.Replace("{2}", value2, StringComparison.Ordinal);
        if (value3 != null) text = text.Replace("{3}", value3, StringComparison.Ordinal);
        if (value4 != null) text = text.Replace("{4}", value4, StringComparison.Ordinal);
        if (value5 != null) text = text.Replace("{5}", value5, StringComparison.Ordinal);
        // Done after the values are inserted, so a backslash followed by n inside a value also
        // becomes a line break.
        return text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
    }
}
