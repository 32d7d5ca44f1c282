using Hospital.Engine.Core;
using ParlowickSpace;

// The game's settings for the publisher layer: its identifier at the backend, the placement names game code passes to
// the advertising calls, and the start of the layer.
public static class ParlowickConfig
{
    public const string AD_INTERSTITIAL_SPEND_MONEY = "ad_interstitial_spend_money";
    public const string AD_INTERSTITIAL_COLLECT_MONEY = "ad_interstitial_collect_money";
    public const string AD_INTERSTITIAL_AFK = "ad_interstitial_afk";
    public const string AD_REWARDED_CASH_BAG = "ad_rewarded_cash_bag";
    public const string AD_REWARDED_CASH_UI = "ad_rewarded_cash_ui";
    public const string AD_REWARDED_COLLECT_FLOOR_MONEY = "ad_rewarded_collect_floor_money";
    public const string AD_INTERSTITIAL_EXPAND_AREA = "int_expand_area";
    public const string AD_REWARDED_ONLINE_SHOP_DOUBLE_MONEY = "rew_online_shop_double_money";

    private static PublisherSettings? _settings;

    static ParlowickConfig()
    {
        StaticResets.Register(() => _settings = null);
    }

    /// <summary>The layer's outside values, read from the data directory and the environment the first time they are needed.</summary>
    public static PublisherSettings Settings
    {
        get => _settings ??= PublisherSettings.Load(PersistentDataPath.Current);
        set => _settings = value;
    }

    /// <summary>The game's identifier at the publisher's backend (32 lower-case hexadecimal digits).</summary>
    public static string gameId => Settings.GameId;

    /// <summary>Starts the layer and asks for the banner; runs once a process, at start-up.</summary>
    public static void init()
    {
        Parlowick.Init();
        Parlowick.ShowBanner();
    }
}
