namespace ParlowickSpace;

// The sections of the publisher's configuration, keys in their order. A key the configuration leaves out (or sets
// to null) keeps the default written here.

/// <summary>The whole configuration as the endpoint sends it.</summary>
public sealed class ParlowickRemoteJSONConfig
{
    public RemoteGameConfig game_config = new();
    public ParlowickGameSettings game_settings = new();
    public ParlowickGameInternals internals = new();
    public ParlowickAdsConfig ad_config = new();
    public ParlowickAdsInternals ad_internals = new();
    public List<ParlowickAdsPlacments> ads_placements = new();
    public List<LocalizationData> localization = new();
    public string version = "";
}

public sealed class ParlowickGameSettings
{
    public string facebook_id = "";
    public string facebook_name = "";
    public string facebook_client_token = "";
    public string ga_key = "";
    public string ga_secret = "";
    public string admob_id = "";
    public string adjust_id = "";
    public string adjust_level_end_token = "";
    public int adjust_level_end = -1;
    public int notification_level_show = 0;
}

public sealed class ParlowickGameInternals
{
    public bool gdpr_enabled = false;
    public bool offline_time_enabled = false;
    public bool banner_enabled = true;
    public bool interstitial_enabled = true;
    public bool rewarded_enabled = true;
    public bool notification_enabled = true;
}

/// <summary>Advertising pacing, seconds of game time.</summary>
public sealed class ParlowickAdsConfig
{
    public int after_start = 30;
    public int between_interstitial = 35;
    public int after_rewarded = 45;
    public bool test_ads = false;
}

/// <summary>The mediation SDK's advertising unit identifiers.</summary>
public sealed class ParlowickAdsInternals
{
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";
}

public sealed class ParlowickAdsPlacments
{
    public string placement = "";
    /// <summary>"on" lets the placement show advertisements; any other text switches it off.</summary>
    public string status = "";
    public string type = "";
}

public enum remotePlacmentStatus { on = 0, off = 1 }

/// <summary>One localisation row: its key, then one text per language.</summary>
public sealed class LocalizationData
{
    public string code = "";
    public string? ar, de, en, fr, hi, it, jp, ko, pt, ru, sp, tr, zh;
}
