using System.Text.RegularExpressions;
using Hospital.Engine.Core;
using Newtonsoft.Json.Linq;

namespace ParlowickSpace;

/// <summary>
/// Where the publisher layer's outside values come from: "publisher.json" in the data directory, then the
/// environment (token and both endpoints). Nothing secret is in the repository; without an endpoint and a token no
/// request is made. The simulated advertising network's knobs live here too.
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";
    public const string TokenVariable = "HOSPITAL_PUBLISHER_TOKEN";
    public const string ConfigUrlVariable = "HOSPITAL_PUBLISHER_CONFIG_URL";
    public const string InfoUrlVariable = "HOSPITAL_PUBLISHER_INFO_URL";

    /// <summary>The game's identifier at the publisher's backend (it names the embedded configuration too).</summary>
    public const string DefaultGameId = "3f9c1e7a5b2d4c8e9a0b6d1f2e4c7a95";

    private static readonly Regex GameIdPattern = new("^[0-9a-f]{32}$", RegexOptions.CultureInvariant);

    public string GameId = DefaultGameId;
    public string Token = "";
    public string ConfigUrl = "";
    public string InfoUrl = "";
    public string TermsOfUseUrl = "https://example.com/terms";
    public string PrivacyPolicyUrl = "https://example.com/privacy";

    /// <summary>Share of load attempts of the simulated network that fill (0 to 1).</summary>
    public double SimFillRate = 1.0;
    /// <summary>Seconds (real time) a simulated load takes.</summary>
    public double SimLoadSeconds = 1.0;
    /// <summary>Revenue in US dollars the simulated network reports per advertisement.</summary>
    public double SimRevenue = 0.0025;

    /// <summary>True when the remote configuration may be asked for.</summary>
    public bool HasConfigEndpoint => ConfigUrl.Length > 0 && Token.Length > 0;
    /// <summary>True when the server time may be asked for.</summary>
    public bool HasInfoEndpoint => InfoUrl.Length > 0 && Token.Length > 0;

    public static bool IsValidGameId(string? id) => id != null && GameIdPattern.IsMatch(id);

    /// <summary>
    /// Reads the file of <paramref name="directory"/> (missing: defaults) and applies the environment. A value of the
    /// wrong type is logged and keeps its default; an invalid game identifier is logged and the default one is used.
    /// </summary>
    public static PublisherSettings Load(string? directory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new PublisherSettings();
        if (directory != null)
        {
            var path = Path.Combine(directory, FileName);
            try
            {
                if (File.Exists(path)) s.Read(JObject.Parse(File.ReadAllText(path)));
            }
            catch (Exception e)
            {
                Log.Error($"[Parlowick] {FileName} is unreadable, defaults used: {e.GetType().Name}");
            }
        }
        var token = environment(TokenVariable);
        if (!string.IsNullOrEmpty(token)) s.Token = token.Trim();
        var config = environment(ConfigUrlVariable);
        if (!string.IsNullOrEmpty(config)) s.ConfigUrl = config.Trim();
        var info = environment(InfoUrlVariable);
        if (!string.IsNullOrEmpty(info)) s.InfoUrl = info.Trim();
        s.ConfigUrl = s.ConfigUrl.TrimEnd('/');
        s.InfoUrl = s.InfoUrl.TrimEnd('/');
        return s;
    }

    private void Read(JObject o)
    {
        GameId = Text(o, "gameId", GameId);
        if (!IsValidGameId(GameId))
        {
            Log.Error($"[Parlowick] {FileName}: gameId must be 32 lower-case hexadecimal digits; the default is used");
            GameId = DefaultGameId;
        }
        Token = Text(o, "token", Token);
        ConfigUrl = Text(o, "configUrl", ConfigUrl);
        InfoUrl = Text(o, "infoUrl", InfoUrl);
        TermsOfUseUrl = Text(o, "termsOfUseUrl", TermsOfUseUrl);
        PrivacyPolicyUrl = Text(o, "privacyPolicyUrl", PrivacyPolicyUrl);
        SimFillRate = Math.Clamp(Number(o, "simFillRate", SimFillRate), 0, 1);
        SimLoadSeconds = Math.Max(0, Number(o, "simLoadSeconds", SimLoadSeconds));
        SimRevenue = Math.Max(0, Number(o, "simRevenue", SimRevenue));
    }

    private static string Text(JObject o, string key, string fallback)
    {
        var t = o[key];
        if (t == null || t.Type == JTokenType.Null) return fallback;
        if (t.Type == JTokenType.String) return (string)t! ?? fallback;
        Log.Warning($"[Parlowick] {FileName}: {key} is not a text; its default stays");
        return fallback;
    }

    private static double Number(JObject o, string key, double fallback)
    {
        var t = o[key];
        if (t == null || t.Type == JTokenType.Null) return fallback;
        if (t.Type is JTokenType.Float or JTokenType.Integer) return (double)t;
        Log.Warning($"[Parlowick] {FileName}: {key} is not a number; its default stays");
        return fallback;
    }
}
