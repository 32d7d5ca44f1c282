// The game's settings for the publisher layer: the placement names game code passes to the advertising calls.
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
}
