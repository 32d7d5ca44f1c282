using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace ParlowickSpace;

/// <summary>
/// The context texts of the advertising events. Their spacing is part of the format the publisher reads; every value
/// is escaped as a JSON string so a quote or backslash in a network's text cannot break the record.
/// </summary>
public static class AdContexts
{
    private static string Q(string? value) => JsonConvert.ToString(value ?? "");
    private static string N(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The context of a "loaded" event.</summary>
    public static string Loaded(AdInfo info)
    {
        var w = info.WaterfallInfo;
        var sb = new StringBuilder(256);
        sb.Append("{\"waterfall_info_name\": ").Append(Q(" " + w?.Name))
          .Append(", \"waterfall_info_latency\": ").Append(Q(N(w?.LatencyMillis ?? 0)))
          .Append(", \"network\": ").Append(Q(info.NetworkName))
          .Append(", \"ad_unit_identifier\": ").Append(Q(" " + info.AdUnitIdentifier))
          .Append(" , \"network_placement\":").Append(Q(info.NetworkPlacement))
          .Append(", \"creative_identifier\":").Append(Q(info.CreativeIdentifier))
          .Append(", \"placement\": ").Append(Q(info.Placement))
          .Append(", \"revenue_cpm\": ").Append(Q(N(info.Revenue * 100000)))
          .Append('}');
        return sb.ToString();
    }

    /// <summary>The context of a "not loaded" event.</summary>
    public static string Failure(ErrorInfo error)
    {
        var w = error.WaterfallInfo;
        return "{\"error_info\": " + Q(error.ToString())
            + ", \"waterfall_info_name\": " + Q(" " + w?.Name)
            + ", \"waterfall_info_latency\": " + Q(N(w?.LatencyMillis ?? 0)) + " }";
    }

    /// <summary>The mediated networks: "[" objects separated by "," "]".</summary>
    public static string NetworkList(IReadOnlyList<MediatedNetworkInfo>? networks)
    {
        var sb = new StringBuilder("[");
        if (networks != null)
        {
            for (int i = 0; i < networks.Count; i++)
            {
                if (i > 0) sb.Append(',');
                var n = networks[i];
                sb.Append("{\"network\": ").Append(Q(n.Name))
                  .Append(", \"AdapterVersion\": ").Append(Q(n.AdapterVersion))
                  .Append(", \"SdkVersion\": ").Append(Q(n.SdkVersion)).Append('}');
            }
        }
        return sb.Append(']').ToString();
    }

    /// <summary>The network responses of a waterfall.</summary>
    public static string Waterfall(WaterfallInfo? waterfall)
    {
        var sb = new StringBuilder("[");
        if (waterfall?.NetworkResponses != null)
        {
            var list = waterfall.NetworkResponses;
            for (int i = 0; i < list.Count; i++)
            {
                if (i > 0) sb.Append(',');
                var r = list[i];
                sb.Append("{\"network_name\":").Append(Q(r.NetworkName))
                  .Append(",\"ad_load_state\":").Append(Q(r.AdLoadState.ToString()))
                  .Append(", \"latency\":").Append(Q(N(r.LatencyMillis)))
                  .Append(", \"error_code\":").Append(Q(r.ErrorCode is null or AdErrorCode.None ? "" : r.ErrorCode.ToString()))
                  .Append(", \"error_message\":").Append(Q(r.ErrorMessage)).Append('}');
            }
        }
        return sb.Append(']').ToString();
    }
}
