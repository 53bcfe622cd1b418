using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Ui;

/// <summary>
/// What the player sees of a replay: the "Replay" marker with the time played and the way out while it
/// runs, and at its end the panel that says so and offers to watch again or to leave.
/// </summary>
public sealed class ReplayBar : Component
{
    /// <summary>Language-table keys of the replay's interface.</summary>
    public static class Texts
    {
        public const string Watch = "btn_watch_replay";
        public const string Marker = "replay_marker";
        public const string Leave = "btn_leave_replay";
        public const string Again = "btn_watch_again";
        public const string EndTitle = "replay_end_title";
        public const string EndSame = "replay_end_same";
        public const string EndDifferent = "replay_end_different";

        public static readonly string[] All = { Watch, Marker, Leave, Again, EndTitle, EndSame, EndDifferent };
    }

    public SceneObject? Bar;
    public Text? TimeText;
    public SceneObject? EndPanel;
    public Text? EndInfo;

    private ReplayPlayer? subscribedTo;
    private long shownSecond = -1;

    protected override void Update()
    {
        var player = ReplayPlayer.scr;
        if (player != subscribedTo)
        {
            if (subscribedTo != null) subscribedTo.Ended -= OnEnded;
            if (player != null) player.Ended += OnEnded;
            subscribedTo = player;
        }
        bool watching = player is { IsWatching: true };
        if (Bar != null && Bar.ActiveSelf != watching) Bar.SetActive(watching);
        if (EndPanel != null && EndPanel.ActiveSelf && !(player is { Current: ReplayPlayer.Stage.Ended })) EndPanel.SetActive(false);
        if (!watching || TimeText == null) return;
        long second = (long)player!.PlayedSeconds;
        if (second == shownSecond) return;
        shownSecond = second;
        TimeText.Value = Building.FormatTime(player.PlayedSeconds) + " / " + Building.FormatTime(player.TotalSeconds);
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.Ended -= OnEnded;
    }

    private void OnEnded()
    {
        var player = ReplayPlayer.scr;
        if (EndInfo != null && player != null)
            EndInfo.Value = LocalizationText.GetText(player.Matched ? Texts.EndSame : Texts.EndDifferent);
        shownSecond = -1;
        EndPanel?.SetActive(true);
        UIgame.scr?.SndPlay(UIgame.TypeSnd.ChangePoint);
    }

    /// <summary>The pause panel's and the completion panel's button: the last attempt of this level again.</summary>
    public static void WatchLast()
    {
        UIgame.scr?.SndPlay(UIgame.TypeSnd.ChangePoint);
        ReplayPlayer.scr?.WatchLatest();
    }
}
