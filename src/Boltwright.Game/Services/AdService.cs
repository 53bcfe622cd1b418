using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Services;

/// <summary>What a rewarded video pays for: doubled level coins, free coins in the menu, a level unlock.</summary>
public enum RewardKind
{
    Coins2x = 0,
    FreeCoins = 1,
    UnlockLevel = 2,
}

/// <summary>
/// The advertisement service the game asks for interstitials and rewarded videos. It keeps the
/// game's rules: it counts requests, keeps the pending reward purpose (also stored under
/// "RewardKey") and pays it at most once through <see cref="RewardEarned"/>. What the player sees
/// is up to whoever listens to <see cref="ShowRequested"/>. On a computer there are no ad networks
/// and nothing goes over the network: the service made with <see cref="Sponsored"/> set is drawn by
/// the game's own sponsor panel (a house ad with a countdown; see <c>SponsorPanel</c>).
/// </summary>
public sealed class AdService
{
    /// <summary>The computer's form: the sponsor panel shows every ad the game asks for.</summary>
    public bool Sponsored { get; init; }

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
        if (Runtime.HasCurrent) ProgressKeys.RewardKey.Set(Runtime.Current, (int)kind);
        Log.Info("ads: rewarded video requested for " + kind);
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
