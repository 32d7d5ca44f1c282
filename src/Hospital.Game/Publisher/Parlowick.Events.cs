/*
 * Turns game progress, currency changes, advertising and frame rates into calls of the platform
 * library's SendEvent. Level and stage starts also write their number to the settings file, from
 * which events without their own numbers take them. The attribution and conversion routines wait
 * for the end of start-up before they store their values. PingRoutine runs from then on, about
 * once a second: it turns framesCountFPS into a sample, sends the samples in groups and drives
 * OfflineTimeTracker, which keeps its start mark in offStartTime and its total in the settings.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Hospital.Engine.Core;
using Hospital.Engine.Routines;
using ParlowickSpace;

// The facade's event side: every event becomes one record handed to the platform library.
public sealed partial class Parlowick
{
    /// <summary>Ping steps after which the frame samples are sent even when nothing changed.</summary>
    public const int PingEverySteps = 20;

    /// <summary>
    /// Set by the start-up routine as its last step, after initialized has become true.
    /// </summary>
    private static Routine? _pingRoutine;

    /// <summary>A generic event with the settings file's level and stage.</summary>
    public static void SendEvent(string eventName, string context)
    {
        // These are the numbers of the last LevelStart and StageStart; completing or failing does
        // not clear them.
        var s = Settings;
        ParlowickPlatformManager.SendEvent(eventName, s.level, s.stage, context, "", "", "", "", 0, true);
    }

    /// <summary>
    /// Uses the numbers given and leaves the settings untouched. The closing true is the batch
    /// flag, which the SendAdEvent overloads leave to the caller.
    /// </summary>
    public static void SendEvent(string eventName, int level, int stage, string context) =>
        ParlowickPlatformManager.SendEvent(eventName, level, stage, context, "", "", "", "", 0, true);

    /// <summary>
    /// The samples travel in their own field after the context, which stays empty.
    /// </summary>
    public static void SendFPSEvent(string eventName, int level, int stage, string fps) =>
        ParlowickPlatformManager.SendEvent(eventName, level, stage, "", fps, "", "", "", 0, true);

    /// <summary>
    /// For advertising steps with no network or revenue to report: those fields go out empty and 0.
    /// </summary>
    public static void SendAdEvent(string eventName, string placement, string context, bool batch)
    {
        var s = Settings;
        ParlowickPlatformManager.SendEvent(eventName, s.level, s.stage, context, "", placement, "", "", 0, batch);
    }

    public static void SendAdEvent(string eventName, string placement, string network, string networkPlacement,
        double revenue, string context, bool batch)
    {
        var s = Settings;
        ParlowickPlatformManager.SendEvent(eventName, s.level, s.stage, context, "", placement, network, networkPlacement, revenue, batch);
    }

    /// <summary>A level (the unlocked-object count) starts: the event, the level kept in the settings file.</summary>
    public static void LevelStart(int level, string context)
    {
        // The event takes its level from the argument, so it does not depend on the settings being
        // updated first. Stage is 0 because a level event belongs to no stage.
        ParlowickPlatformManager.SendEvent("level_start", level, 0, context, "", "", "", "", 0, true);
        Settings.level = level;
        SaveSettings();
        _level_started = true;
    }

    public static void LevelComplete(int level, string context)
    {
        ParlowickPlatformManager.SendEvent("level_complete", level, 0, context, "", "", "", "", 0, true);
        // PingRoutine compares this flag with its remembered value, so the change makes it send
        // the samples gathered during the level.
        _level_started = false;
        var g = ParlowickRemoteConfig.gameSettings;
        // Reports one chosen level to the attribution service. With adjust_level_end at 10 only
        // completing level 10 counts, not 9 or 11; 0 or an empty token switches it off.
        if (g.adjust_level_end > 0 && level == g.adjust_level_end && !string.IsNullOrEmpty(g.adjust_level_end_token))
            ParlowickAdjust.TrackEvent(g.adjust_level_end_token, "level", level.ToString(CultureInfo.InvariantCulture));
    }

    public static void LevelFail(int level, string context)
    {
        ParlowickPlatformManager.SendEvent("level_fail", level, 0, context, "", "", "", "", 0, true);
        _level_started = false;
    }

    /// <summary>
    /// Only the stage is stored; the level argument goes into the event but leaves Settings.level
    /// as LevelStart set it.
    /// </summary>
    public static void StageStart(int level, int stage, string context)
    {
        ParlowickPlatformManager.SendEvent("stage_start", level, stage, context, "", "", "", "", 0, true);
        Settings.stage = stage;
        SaveSettings();
        _stage_started = true;
    }

    public static void StageComplete(int level, int stage, string context)
    {
        ParlowickPlatformManager.SendEvent("stage_complete", level, stage, context, "", "", "", "", 0, true);
        _stage_started = false;
    }

    public static void StageFail(int level, int stage, string context)
    {
        ParlowickPlatformManager.SendEvent("stage_fail", level, stage, context, "", "", "", "", 0, true);
        _stage_started = false;
    }

    public static void SoftIncome(int amount, int total, string place) => CurrencyEvent("soft_income", amount, total, place);
    public static void SoftOutcome(int amount, int total, string place) => CurrencyEvent("soft_outcome", amount, total, place);
    public static void HardIncome(int amount, int total, string place) => CurrencyEvent("hard_income", amount, total, place);
    public static void HardOutcome(int amount, int total, string place) => CurrencyEvent("hard_outcome", amount, total, place);

    /// <summary>
    /// Builds the context as JSON: 50 gained, 1200 in total at "shop" gives
    /// {"amount":50,"total":1200,"place":"shop"}. JsonConvert.ToString adds the quotes and escapes
    /// the place, so a quote in it cannot break the record; null becomes an empty string.
    /// </summary>
    private static void CurrencyEvent(string name, int amount, int total, string place)
    {
        var sb = new StringBuilder();
        sb.Append("{\"amount\":").Append(amount.ToString(CultureInfo.InvariantCulture))
          .Append(",\"total\":").Append(total.ToString(CultureInfo.InvariantCulture))
          .Append(",\"place\":").Append(Newtonsoft.Json.JsonConvert.ToString(place ?? "")).Append('}');
        SendEvent(name, sb.ToString());
    }

    /// <summary>True when no attribution source is stored.</summary>
    public static bool CheckSource() => string.IsNullOrEmpty(Settings.source);

    /// <summary>Attribution values for every later event, kept in the settings file.</summary>
    public static void SendAttribution(string src, string cmp, string crt, string trk, string extId, string appId)
    {
        // Before Init there is no component to run the routine, and the values are dropped, not
        // queued.
        if (instance == null) return;
        instance.StartRoutine(SendAttributionWhenReady(src, cmp, crt, trk, extId, appId));
    }

    private static IEnumerator SendAttributionWhenReady(string src, string cmp, string crt, string trk, string extId, string appId)
    {
        while (!initialized) yield return null;
        // The wait stands outside this block because C# allows no yield inside a try that has a
        // catch.
        try
        {
            // Static fields and settings are changed together: the fields serve the running
            // session, the file restores them in Init at the next start.
            source = src ?? ""; campaign = cmp ?? ""; creative = crt ?? ""; tracker = trk ?? "";
            externalDeviceId = extId ?? ""; sourceAppId = appId ?? "";
            var s = Settings;
            s.source = source; s.campaign = campaign; s.creative = creative; s.tracker = tracker;
            s.externalDeviceId = externalDeviceId; s.sourceAppId = sourceAppId;
            SaveSettings();
        }
        catch (Exception) { }
    }

    /// <summary>The entry point of a conversion-data provider (nothing in the game calls it).</summary>
    public static void SendConversionData(Dictionary<string, object> data, string text)
    {
        if (instance == null) return;
        instance.StartRoutine(SendConversionWhenReady(data, text));
    }

    private static IEnumerator SendConversionWhenReady(Dictionary<string, object> data, string text)
    {
        while (!initialized) yield return null;
        try
        {
            SendEvent("conversion_data", text ?? "");
            // The status serves as source only when the media_source key is absent; a media_source
            // holding null gives an empty source. With neither key the earlier source stays, and
            // the campaign is treated alike.
            if (data.TryGetValue("media_source", out var media)) source = media?.ToString() ?? "";
            else if (data.TryGetValue("af_status", out var status)) source = status?.ToString() ?? "";
            if (data.TryGetValue("campaign", out var c)) campaign = c?.ToString() ?? "";
            Settings.source = source;
            Settings.campaign = campaign;
            SaveSettings();
        }
        catch (Exception) { }
    }

    // ---- ping ----

    private static readonly StringBuilder PingText = new(256);

    /// <summary>
    /// Endless loop with one step per real second. The variable remembered holds the level state
    /// under which the current samples were taken.
    /// </summary>
    private static IEnumerator PingRoutine()
    {
        float last = Time.RealTimeSinceStartup;
        bool remembered = _level_started;
        var samples = new List<int>(PingEverySteps + 1);
        int counter = 0;
        // Drops the frames counted during start-up, which would inflate the first sample.
        framesCountFPS = 0;
        var wait = new WaitRealSeconds(1f);
        while (true)
        {
            yield return wait;
            float now = Time.RealTimeSinceStartup;
            OfflineTimeTracker(offStartTime, now, offlineWaitForSeconds);
            counter++;
            float span = now - last;
            // Frames divided by the real time passed, cut to a whole number: 59 frames in 1.02
            // seconds give 57. A span of 0 gives 0 instead of a division by zero.
            int sample = span > 0 ? (int)(framesCountFPS / span) : 0;
            framesCountFPS = 0;
            last = now;
            bool flag = _level_started;
            // Sends at a change of level state or at the twentieth step. The current sample is
            // added only after this, so the first full group has 19 samples and an undisturbed
            // later one 20.
            if (flag != remembered || counter >= PingEverySteps)
            {
                var s = Settings;
                // Uses the state before the change, since the samples belong to it; samples from
                // outside a level go out as level 0, stage 0.
                SendFPSEvent("ping", remembered ? s.level : 0, remembered ? s.stage : 0, SampleText(samples));
                samples.Clear();
                counter = 0;
            }
            // The second in which the state changed mixes both states, so its sample is left out.
            if (flag == remembered) samples.Add(sample);
            remembered = flag;
        }
    }

    /// <summary>"[58,60,59]" for three samples, "[]" for none.</summary>
    public static string SampleText(List<int> samples)
    {
        // The builder is shared and reused, so calls must not overlap on different threads.
        PingText.Clear();
        PingText.Append('[');
        for (int i = 0; i < samples.Count; i++)
        {
            if (i > 0) PingText.Append(',');
            PingText.Append(samples[i]);
        }
        return PingText.Append(']').ToString();
    }

    // ---- offline time ----

    private static Task<int>? _serverTimeQuery;

    /// <summary>
    /// Counts the time the backend is unreachable, in steps of at least <paramref name="wait"/> seconds, and reports
    /// the total once it answers again. The time is asked without stalling the frame: each call reads the answer of
    /// the question the previous call asked.
    /// </summary>
    public static void OfflineTimeTracker(float start, float end, float wait)
    {
        if (!ParlowickRemoteConfig.gameInternalSettings.offline_time_enabled) return;
        // At most one question is open at a time; while it is unanswered, calls return without
        // counting anything.
        _serverTimeQuery ??= ParlowickServerManager.QueryAsync();
        if (!_serverTimeQuery.IsCompleted) return;
        // Result is read only after completion, so it cannot block. A failed or cancelled query
        // counts as -1, the same as an unreachable backend.
        int serverTime = _serverTimeQuery.IsCompletedSuccessfully ? _serverTimeQuery.Result : -1;
        _serverTimeQuery = null;
        var s = Settings;
        if (serverTime == -1)
        {
            // A start of 0 means no mark is set, so the present time becomes the mark and counting
            // begins from it.
            if (start == 0)
            {
                start = Time.RealTimeSinceStartup;
                offStartTime = start;
            }
            // With a wait of 10 and a mark at 100, a call at 109 adds nothing; one at 110 adds 10
            // and moves the mark to 110.
            if (start == end || end - start < wait) return;
            // The total is saved with the settings, so time gathered before the game closes can
            // still be reported in a later session.
            s.offlineTime += end - start;
            offlineTime = s.offlineTime;
            offStartTime = end;
            SaveSettings();
            return;
        }
        if (s.offlineTime == 0) return;
        // Sent before the total is cleared below. Halves round to the even number: 12.5 gives "12"
        // and 13.5 gives "14".
        SendEvent("offline_time", Math.Round((double)s.offlineTime, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture));
        offStartTime = 0;
        s.offlineTime = 0;
        offlineTime = 0;
        SaveSettings();
    }

    /// <summary>
    /// Forgets the open question without cancelling it; the next tracker call asks a new one.
    /// </summary>
    internal static void ResetOfflineQuery() => _serverTimeQuery = null;
}
