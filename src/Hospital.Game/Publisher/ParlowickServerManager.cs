using Hospital.Engine.Core;
using Newtonsoft.Json;

namespace ParlowickSpace;

/// <summary>The backend's clock, so offline earnings do not depend on the device's clock.</summary>
public static class ParlowickServerManager
{
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(3);
    /// <summary>How long the question may take (tests shorten it).</summary>
    public static TimeSpan RequestTimeout = DefaultRequestTimeout;

    /// <summary>The answer of the information endpoint.</summary>
    public sealed class ParlowickServerTime
    {
        public int ts_int = -1;
    }

    /// <summary>Where the time comes from: the endpoint when configured (tests replace it).</summary>
    public static Func<int> Source = AskBackend;

    static ParlowickServerManager()
    {
        StaticResets.Register(() => { Source = AskBackend; RequestTimeout = DefaultRequestTimeout; });
    }

    /// <summary>Server Unix seconds, or -1 on any failure. Blocks its caller for at most the request's timeout.</summary>
    public static int GetServerTime()
    {
        try { return Source(); }
        catch (Exception e)
        {
            Log.Warning("[Parlowick] Server time failed: " + e.GetType().Name);
            return -1;
        }
    }

    /// <summary>The same question asked off the frame; the task ends with the answer.</summary>
    public static Task<int> QueryAsync()
    {
        var source = Source;
        if (source != AskBackend) return Task.FromResult(SafeCall(source));
        return Task.Run(() => SafeCall(source));
    }

    private static int SafeCall(Func<int> f)
    {
        try { return f(); }
        catch (Exception) { return -1; }
    }

    /// <summary>
    /// The information endpoint's "ts_int"; with no endpoint configured the local UTC clock stands in.
    /// </summary>
    public static int AskBackend()
    {
        var settings = ParlowickConfig.Settings;
        if (!settings.HasInfoEndpoint) return (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var answer = PublisherHttp.Get(settings.InfoUrl + "/mobile/info", settings.Token, RequestTimeout);
        if (answer.IsNetworkError || answer.Status != 200) return -1;
        return Parse(answer.Body);
    }

    /// <summary>"ts_int" of a body, or -1 when it is missing or the body does not parse.</summary>
    public static int Parse(string? body)
    {
        if (string.IsNullOrEmpty(body)) return -1;
        try
        {
            var t = JsonConvert.DeserializeObject<ParlowickServerTime>(body);
            return t?.ts_int ?? -1;
        }
        catch (JsonException) { return -1; }
    }
}
