using Boltwright.Engine.Storage;

namespace Boltwright.Game.Services;

/// <summary>What a rewarded video pays for: doubled level coins, free coins in the menu, a level unlock.</summary>
public enum RewardKind
{
    Coins2x = 0,
    FreeCoins = 1,
    UnlockLevel = 2,
}

/// <summary>
/// The advertisement service the game asks for interstitials and rewarded videos. This local one
/// counts requests and reports a rewarded video as watched when asked to; the full-screen overlay
/// that a player can watch to the end or close is built on top of it.
/// </summary>
public sealed class AdService
{
    private static AdService? current;

    public static AdService Current
    {
        get => current ??= new AdService();
        set => current = value;
    }

    public int InterstitialRequests { get; private set; }
    public int RewardedRequests { get; private set; }
    public RewardKind? PendingReward { get; private set; }

    /// <summary>Raised when a rewarded video was watched to the end.</summary>
    public event Action<RewardKind>? RewardEarned;

    /// <summary>Raised when an ad should be shown (the interface draws the overlay).</summary>
    public event Action<bool, RewardKind?>? ShowRequested;

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        Log.Info("ads: interstitial requested");
        ShowRequested?.Invoke(false, null);
    }

    public void ShowRewarded(RewardKind kind)
    {
        RewardedRequests++;
        PendingReward = kind;
        ShowRequested?.Invoke(true, kind);
    }

    /// <summary>The player watched the rewarded video to the end: pay the pending reward once.</summary>
    public void CompleteRewarded()
    {
        if (PendingReward is not { } kind) return;
        PendingReward = null;
        RewardEarned?.Invoke(kind);
    }

    /// <summary>The player closed the video early: no reward.</summary>
    public void CloseRewarded() => PendingReward = null;
}
