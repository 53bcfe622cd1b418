using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;

namespace Boltwright.Game.Ui;

// Counting task points and filling the completion panel.
public sealed partial class UIgame
{
    /// <summary>Counts one task point; at the target the timer stops, the completion panel opens and the level is paid and recorded.</summary>
    public void SetBeem()
    {
        var m = mission;
        if (m == null) return;
        m.beamCountCurrent += 1;
        if (ProgresLevelFill != null) ProgresLevelFill.FillAmount = m.beamCountTotal == 0 ? 1f : (float)m.beamCountCurrent / m.beamCountTotal;
        if (TextNumTask != null) TextNumTask.Value = Mission.ProgressText(m.beamCountCurrent, m.beamCountTotal);
        if (m.beamCountCurrent != m.beamCountTotal) return;

        var building = Building.scr;
        if (building != null) building.SetMissionComplete = true;
        SndPlay(TypeSnd.LevelPassed);
        // A replay that completes the level again pays nothing and records no time: it was paid when it was played.
        if (ReplayPlayer.Watching)
        {
            ControlButtons?.SetActive(false);
            return;
        }
        PanelCompleteLevel?.SetActive(true);
        ControlButtons?.SetActive(false);
        StartRoutine(ShopBtnNextLevel());

        int n = GetCurMission;
        float best = GetTimeLevel(n);
        float time = building?.GetTimeLevel ?? 0f;
        var texts = Localization.localization?.text_level_completed ?? Array.Empty<string>();
        string Word(int i, string key) => i < texts.Length && !string.IsNullOrEmpty(texts[i]) ? texts[i] : LocalizationText.GetText(key);

        SetCompleteText(1, Word(3, "text_level_mission") + " - " + (n + 1).ToString(CultureInfo.InvariantCulture));
        int reward = Math.Clamp(10 - GetLevelComplete(n), 1, 10);
        tempCoins = reward;
        SetCompleteText(2, reward.ToString(CultureInfo.InvariantCulture));
        var doubleButton = text2XCoins?.Transform.Parent?.SceneObject;
        if (noAds == 0)
        {
            doubleButton?.SetActive(true);
            if (text2XCoins != null) text2XCoins.Value = (2 * reward).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            doubleButton?.SetActive(false);
        }
        SetCompleteText(3, TextTimeLevel?.Value ?? Building.FormatTime(time));
        if (best != 0f)
        {
            SetCompleteText(4, Word(4, "text_best_time") + " " + Building.FormatTime(best));
            if (best > time) SetTimeLevel(n, time);
        }
        else
        {
            SetCompleteText(4, Word(4, "text_best_time") + " --:--");
            SetTimeLevel(n, time);
        }
        SetCoin = GetCoin + reward;
        SetLevelComplete(n, GetLevelComplete(n) + 1);
        // The level's end is reported where it is paid: once per completion.
        Firecasts.scr?.LevelEnd(n);
    }

    /// <summary>Text k (1 to 4) of the completion panel: the level, the reward, this time, the best time.</summary>
    public Text? CompleteText(int k)
    {
        var panel = PanelCompleteLevel;
        if (!panel.IsLive()) return null;
        var box = panel!.Transform.ChildCount > 0 ? panel.Transform.GetChild(0) : null;
        var rows = box?.Find("Results");
        if (rows == null || k < 1 || k > rows.ChildCount) return null;
        return rows.GetChild(k - 1).SceneObject.GetComponentInChildren<Text>(true);
    }

    private void SetCompleteText(int k, string value)
    {
        if (CompleteText(k) is { } t) t.Value = value;
    }

    /// <summary>
    /// Goes on to the next campaign level. The stored index is moved on first; when the next level
    /// cannot be loaded it is put back, so the level being played and its index stay together.
    /// </summary>
    private void LoadNextLevel()
    {
        Building.scr?.Play();
        int current = GetCurMission;
        int next = current + 1;
        ProgressKeys.Mission.Set(next);
        if (mission != null && !mission.LoadLevel(next))
        {
            ProgressKeys.Mission.Set(current);
            return;
        }
        Firecasts.scr?.LevelStart(next);
        // The scene does not start again, so the new level is photographed for its card here.
        LevelScreen.scr?.TakeScreenshot();
    }
}
