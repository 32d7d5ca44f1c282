using Hospital.Game.Content.Progression;

// The game's tuning record of the remote configuration ("game_config"). Every key keeps its default when the
// configuration leaves it out.
public sealed class RemoteGameConfig
{
    public int RatePopUpAtLevel = 12;
    public int VideoBagRewardCostMultiplaier = 1;
    public int VideoBagRewardShowTime = 60;
    public int VideoBagMinimumCost = 100;
    public int VideoBagMaximumCost = 0;
    public int ActivateUIRewardButton = 0;
    public int UIRewardShowDelayTime = 10;
    public int UIRewardDisapearTime = 10;
    public int InterstitialFromLevel = 11;
    public int InterstitialBonusSum = 10;
    public int HapticDisabledByDefault = 0;
    public string Floor1ProgressionPriceList = ProgressionTable.DefaultPriceList(1);
    public string Floor2ProgressionPriceList = ProgressionTable.DefaultPriceList(2);

    /// <summary>The money an interstitial pays; a negative setting pays nothing rather than taking money.</summary>
    public int ReturnInterstitialBonusSum() => Math.Max(0, InterstitialBonusSum);
}
