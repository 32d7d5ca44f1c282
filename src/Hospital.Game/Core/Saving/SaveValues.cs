using System.Globalization;
using Hospital.Engine.Core;

namespace QV.Saving;

/// <summary>
/// Reading and writing the text values of a saved state. Booleans are "True"/"False" (read in any letter case),
/// integers plain decimal digits with a leading "-" for negatives. A value that is missing or does not parse keeps
/// the caller's current value: a damaged save must never stop the game, it only loses that one value.
/// </summary>
public static class SaveValues
{
    public static string Bool(bool value) => value ? "True" : "False";
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Long(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="current"/>. A required key that is missing is logged.</summary>
    public static bool ReadBool(Dictionary<string, string> state, string key, bool current, string owner, bool required = false)
    {
        if (!TryGet(state, key, owner, required, out var text)) return current;
        if (bool.TryParse(text, out var value)) return value;
        Warn(owner, key, text);
        return current;
    }

    public static int ReadInt(Dictionary<string, string> state, string key, int current, string owner, bool required = false)
    {
        if (!TryGet(state, key, owner, required, out var text)) return current;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var value)) return value;
        Warn(owner, key, text);
        return current;
    }

    public static long ReadLong(Dictionary<string, string> state, string key, long current, string owner, bool required = false)
    {
        if (!TryGet(state, key, owner, required, out var text)) return current;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var value)) return value;
        Warn(owner, key, text);
        return current;
    }

    public static string ReadString(Dictionary<string, string> state, string key, string current, string owner, bool required = false) =>
        TryGet(state, key, owner, required, out var text) ? text : current;

    private static bool TryGet(Dictionary<string, string> state, string key, string owner, bool required, out string text)
    {
        if (state != null && state.TryGetValue(key, out var found) && found != null)
        {
            text = found;
            return true;
        }
        if (required) Log.Warning($"Saved state of {owner} has no \"{key}\"; keeping {owner}'s current value.");
        text = string.Empty;
        return false;
    }

    private static void Warn(string owner, string key, string text) =>
        Log.Warning($"Saved value \"{key}\" of {owner} does not parse (\"{text}\"); keeping the current value.");
}
