using Hospital.Engine.Core;
using Hospital.Engine.UI;
using ParlowickSpace;

/// <summary>
/// Shows the localised text of its key on its text element, once, on its first frame. Languages the window cannot
/// draw show the English text (one note per language in the log).
/// </summary>
public sealed class ParlowickLocalizationText : Behaviour
{
    public enum TextTransformation { AsIs = 0, ToLower = 1, ToUpper = 2 }

    public string key = "";
    public TextTransformation textTransformation = TextTransformation.AsIs;
    public Text? textComponent;

    private static readonly HashSet<ParlowickLanguages> Noted = new();

    static ParlowickLocalizationText()
    {
        StaticResets.Register(() => Noted.Clear());
    }

    public Text? TextComponent => textComponent ??= GetComponent<Text>();

    protected override void OnFirstFrame() => UpdateText();

    public void UpdateText()
    {
        var language = ParlowickLocalization.currentLanguage;
        if (DrawableScripts.IsShownInEnglish(language))
        {
            if (Noted.Add(language)) Log.Info($"[Parlowick] {language} texts are shown in English: the window has no font for them");
            language = ParlowickLanguages.English;
        }
        string text = ParlowickLocalization.GetLocalizedText(key, language);
        var target = TextComponent;
        if (ParlowickLocalization.keyNotFound) text = target?.Content ?? "";
        text = textTransformation switch
        {
            TextTransformation.ToUpper => text.ToUpperInvariant(),
            TextTransformation.ToLower => text.ToLowerInvariant(),
            _ => text,
        };
        if (target != null) target.Content = text;
        else Log.Error("No Text component attached!!");
    }
}
