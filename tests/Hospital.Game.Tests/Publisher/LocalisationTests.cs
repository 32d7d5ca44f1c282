/*
 * Checks the text lookup of the publisher layer, from the choice of a language column to the
 * string a label shows. Each test builds a LayerBed, replaces SystemCulture where the device
 * language matters, loads rows through Setup or the stored configuration, and then reads texts
 * back. The chosen language, the table and the missing-key flag are static and shared, so the
 * culture must be in place before Setup runs. The last test walks the embedded table and compares
 * its characters with what the window can draw.
 */
using System.Globalization;
using Hospital.Engine.Core;
using Hospital.Engine.UI;
using Hospital.Game.Core;
using ParlowickSpace;

namespace Hospital.Game.Tests.Publisher;

public sealed class LocalisationTests
{
    /// <summary>
    /// Most columns hold their own name, so a wrong pick shows in the failure message. The English
    /// text holds a backslash followed by a letter, not real control characters; the lookup has to
    /// turn these into a newline and a tab.
    /// </summary>
    private static readonly LocalizationData Row = new()
    {
        code = "k", ar = "ar", de = "de {1}", en = "en {1} {2}\\nnext\\tcol", fr = "fr", hi = "hi", it = "it", jp = "jp", ko = "ko",
        pt = "pt", ru = "ru", sp = "sp", tr = "tr", zh = "zh",
    };

    /// <summary>
    /// Both Chinese cultures read the one zh column but keep separate language values. Polish has
    /// no column, so it gives English and is the only row that expects a warning.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", ParlowickLanguages.Portuguese, "pt", false)]
    [InlineData("pl-PL", ParlowickLanguages.English, "en {1} {2}\nnext\tcol", true)]
    [InlineData("zh-CN", ParlowickLanguages.ChineseSimplified, "zh", false)]
    [InlineData("zh-TW", ParlowickLanguages.ChineseTraditional, "zh", false)]
    [InlineData("hi-IN", ParlowickLanguages.Hindi, "hi", false)]
    [InlineData("", ParlowickLanguages.English, "en {1} {2}\nnext\tcol", false)]
    public void The_device_language_picks_its_column(string culture, ParlowickLanguages language, string text, bool warned)
    {
        using var bed = new LayerBed();
        ParlowickLocalization.SystemCulture = () => new CultureInfo(culture);
        ParlowickLocalization.OverrideLanguage(ParlowickLanguages.Korean); // undone by the next set-up
        ParlowickLocalization.Setup(new[] { Row });
        Assert.Equal(language, ParlowickLocalization.currentLanguage);
        Assert.Equal(text, Parlowick.GetLocalizedText("k"));
        // The match is ordinal and on the exact wording, so a change to the logged message must be
        // made here too.
        Assert.Equal(warned, bed.Problems.Any(l => l.Contains("Lanugage: Polish is not supported! Changing to English!", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lookups_fill_placeholders_fall_back_and_report_missing_keys()
    {
        using var bed = new LayerBed();
        ParlowickLocalization.SystemCulture = () => new CultureInfo("de-DE");
        // The rows cover a full entry, an entry without texts, an entry with English only and a
        // null element, which Setup has to tolerate.
        ParlowickLocalization.Setup(new[] { Row, new LocalizationData { code = "bare" }, new LocalizationData { code = "en-only", en = "E" }, null! });
        Assert.Equal("de 7", Parlowick.GetLocalizedText("k", "7"));
        // A null argument leaves the placeholder as it stands, while "7" above replaces it.
        Assert.Equal("de {1}", Parlowick.GetLocalizedText("k", null));
        Assert.Equal("E", Parlowick.GetLocalizedText("en-only"));
        Assert.Equal("", Parlowick.GetLocalizedText("bare"));
        // A known key without text gives an empty string and leaves the flag down; only the
        // unknown key below raises it. This check must therefore come before that lookup.
        Assert.False(ParlowickLocalization.keyNotFound);
        Assert.Equal("NOT FOUND[nope]", Parlowick.GetLocalizedText("nope"));
        Assert.True(ParlowickLocalization.keyNotFound);
    }

    /// <summary>
    /// Japanese has a jp text in the row and still shows English. In the upper-case row the escapes
    /// must be decoded before the case changes, or the n and t after the backslashes would become
    /// capitals and no longer match.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", ParlowickLocalizationText.TextTransformation.AsIs, "ru")]
    [InlineData("ja-JP", ParlowickLocalizationText.TextTransformation.ToUpper, "EN A B\nNEXT\tCOL")]
    [InlineData("en-US", ParlowickLocalizationText.TextTransformation.ToLower, "en a b\nnext\tcol")]
    public void A_text_component_shows_its_key_once_and_undrawable_languages_show_english(string culture,
        ParlowickLocalizationText.TextTransformation how, string shown)
    {
        using var bed = new LayerBed();
        ParlowickLocalization.SystemCulture = () => new CultureInfo(culture);
        ParlowickLocalization.Setup(new[] { new LocalizationData { code = "k", en = "en A B\\nnext\\tcol", ru = "ru", jp = "jp" } });
        var go = new GameObject("label");
        var text = go.AddComponent<Text>();
        text.Content = "scene text";
        var l = go.AddComponent<ParlowickLocalizationText>();
        l.key = "k";
        l.textTransformation = how;
        // The second label has an unknown key, to show that a failed lookup keeps the text already
        // in the component instead of writing the NOT FOUND marker.
        var missing = new GameObject("missing");
        var t2 = missing.AddComponent<Text>();
        t2.Content = "kept";
        missing.AddComponent<ParlowickLocalizationText>().key = "nope";
        bed.Host.Step();
        Assert.Equal(shown, text.Content);
        Assert.Equal("kept", t2.Content);
    }

    [Fact]
    public void Every_embedded_text_of_a_drawn_language_is_in_the_windows_fonts()
    {
        using var bed = new LayerBed();
        // The new bed has no cached copy, so this loads the embedded one.
        ParlowickRemoteConfig.LoadLocalGameConfig(PublisherSettings.DefaultGameId, AppInfo.Version);
        // Without this check an empty table would let the loops below pass without testing
        // anything.
        Assert.NotEmpty(ParlowickLocalization.localizationTexts);
        foreach (var (key, row) in ParlowickLocalization.localizationTexts)
        foreach (var (language, text) in row)
        {
            if (DrawableScripts.IsShownInEnglish(language)) continue;
            // Runes are used instead of chars so that a character stored as a surrogate pair is
            // checked as one code point.
            foreach (var rune in (text ?? "").EnumerateRunes())
                Assert.True(DrawableScripts.IsDrawable(rune.Value), $"{key} in {language}: U+{rune.Value:X4} cannot be drawn");
        }
        foreach (var rune in "ığşİĞŞçöüЖжё".EnumerateRunes()) Assert.True(DrawableScripts.IsDrawable(rune.Value));
        // A character that must be refused shows that IsDrawable does not simply accept
        // everything.
        Assert.False(DrawableScripts.IsDrawable('中'));
    }
}
