using Hospital.Engine.Core;

namespace ParlowickSpace;

/// <summary>The interstitial side of the advertising layer, as the facade reaches it.</summary>
public interface IAdNetwork
{
    bool InterstitialAvailable(string placement);
    /// <summary>True when shown; the action then runs when the advertisement closes or fails. When false the caller runs it.</summary>
    bool ShowInterstitial(string placement, Action? onClosed);
}

/// <summary>The advertising layer in use. Until one is set, no advertisement is ever available.</summary>
public static class AdNetwork
{
    public static IAdNetwork Current { get; set; } = new NoAdNetwork();

    static AdNetwork()
    {
        StaticResets.Register(ResetStatics);
    }

    private static void ResetStatics() => Current = new NoAdNetwork();
}

/// <summary>Answers like an advertising layer that has not started: nothing available, nothing shown.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public bool InterstitialAvailable(string placement) => false;
    public bool ShowInterstitial(string placement, Action? onClosed) => false;
}
