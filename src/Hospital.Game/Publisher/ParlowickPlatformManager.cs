using Hospital.Engine.Core;
using Newtonsoft.Json;

namespace ParlowickSpace;

/// <summary>The calls the publisher's platform library takes. A phone has the library; the desktop writes the calls to a log.</summary>
public interface IParlowickPlatform
{
    void Init(string bearerToken, string gameId);
    void SendEvent(string eventName, string eventJson, string fps);
    void initializeFB();
    void showRatePopup();
    void determineAdvertisingInfo();
    /// <summary>True while the library is still determining the advertising identifier.</summary>
    bool CheckIdfa { get; }
    string IDFA { get; }
}

/// <summary>The bridge to the publisher's platform library: every event of the layer ends here.</summary>
public static class ParlowickPlatformManager
{
    private static readonly JsonSerializerSettings RecordSettings = new() { Formatting = Formatting.None };

    /// <summary>The library in use (the desktop log unless the host or a test sets another).</summary>
    public static IParlowickPlatform Platform { get; set; } = new DesktopParlowickPlatform();

    static ParlowickPlatformManager()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => Platform = new DesktopParlowickPlatform();

    /// <summary>Fills the event record and hands it to the library; dropped (not queued) until the layer is initialised.</summary>
    public static void SendEvent(string eventName, int level, int stage, string context, string fps,
        string placement, string network, string networkPlacement, double revenue, bool batch)
    {
        if (!Parlowick.initialized) return;
        var record = new ParlowickSendEventJson
        {
            level = level,
            stage = stage,
            context = context ?? "",
            app_ver = Parlowick.appVersion ?? "",
            device = Parlowick.device ?? "",
            device_id = Parlowick.deviceId ?? "",
            device_idfa = Parlowick.deviceIDFA ?? "",
            device_os = Parlowick.deviceOS ?? "",
            source = Parlowick.source ?? "",
            campaign = Parlowick.campaign ?? "",
            creative = Parlowick.creative ?? "",
            tracker = Parlowick.tracker ?? "",
            external_device_id = Parlowick.externalDeviceId ?? "",
            source_app_id = Parlowick.sourceAppId ?? "",
            placement = placement ?? "",
            ad_network = network ?? "",
            network_placement_id = networkPlacement ?? "",
            revenue = revenue > -1 ? revenue : 0,
            batch_mode = batch,
        };
        string json = JsonConvert.SerializeObject(record, RecordSettings);
        try { Platform.SendEvent(eventName, json, fps ?? ""); }
        catch (Exception e) { Log.Exception(e, $"Sending event {eventName}"); }
    }

    public static void Init(string bearerToken, string gameId)
    {
        try { Platform.Init(bearerToken, gameId); }
        catch (Exception e) { Log.Exception(e, "Platform library Init"); }
    }

    public static void showRatePopup()
    {
        try { Platform.showRatePopup(); }
        catch (Exception e) { Log.Exception(e, "Rating pop-up"); }
    }

    public static void initializeFB()
    {
        try { Platform.initializeFB(); }
        catch (Exception e) { Log.Exception(e, "Social SDK start"); }
    }

    /// <summary>True while the library is still determining the advertising identifier (a failing library counts as done).</summary>
    public static bool CheckIdfa
    {
        get
        {
            try { return Platform.CheckIdfa; }
            catch (Exception) { return false; }
        }
    }

    public static string IDFA
    {
        get
        {
            try { return Platform.IDFA ?? ""; }
            catch (Exception) { return ""; }
        }
    }

    public static void determineAdvertisingInfo()
    {
        try { Platform.determineAdvertisingInfo(); }
        catch (Exception e) { Log.Exception(e, "Advertising identifier"); }
    }
}

/// <summary>
/// The desktop's platform library: each call is appended as one JSON line to "ParlowickEvents.jsonl" in the data
/// directory. Nothing is read from the machine; the advertising identifier is empty and known at once. The bearer
/// token is never written.
/// </summary>
public sealed class DesktopParlowickPlatform : IParlowickPlatform
{
    public const string LogFileName = "ParlowickEvents.jsonl";

    private readonly string? _directory;
    private bool _failureReported;

    /// <param name="directory">Where the log goes; the persistent data directory (at the time of each call) when null.</param>
    public DesktopParlowickPlatform(string? directory = null) { _directory = directory; }

    /// <summary>The log file; null while there is no persistent data directory (nothing is written then).</summary>
    public string? LogPath
    {
        get
        {
            var dir = _directory ?? PersistentDataPath.Current;
            return dir == null ? null : Path.Combine(dir, LogFileName);
        }
    }

    public bool CheckIdfa => false;
    public string IDFA => "";

    public void Init(string bearerToken, string gameId) => Append("Init", w => w.WriteValue(gameId));

    public void SendEvent(string eventName, string eventJson, string fps) => Append("SendEvent", w =>
    {
        w.WriteValue(eventName);
        w.WriteRawValue(eventJson);
        w.WriteValue(fps);
    });

    public void initializeFB() => Append("initializeFB", null);
    public void showRatePopup() => Append("showRatePopup", null);
    public void determineAdvertisingInfo() => Append("determineAdvertisingInfo", null);

    private void Append(string method, Action<JsonTextWriter>? args)
    {
        var path = LogPath;
        if (path == null) return;
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            w.WritePropertyName("call");
            w.WriteValue(method);
            w.WritePropertyName("args");
            w.WriteStartArray();
            args?.Invoke(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        try
        {
            File.AppendAllText(path, sw + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            Log.Warning($"Publisher event log {path} cannot be written: {e.Message}");
        }
    }
}
