/*
 * Shows the daily challenge's card and fills its labels from DailyChallenge, which keeps the
 * streak and the day's win. Show writes the labels once per opening, so a later change appears
 * only at the next Show. PLAY, the close button and Back all go through Hide, which keeps the card
 * and the popup stack in step.
 */
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Services;
using Wrindle.Game.UI;

namespace Wrindle.Game.Levels;

/// <summary>The daily challenge's card, opened from the menu: today's date, the streak, the day's reward, and PLAY.</summary>
public sealed class DailyPopup : Component, IBackTarget
{
    public GameObject? root;
    public Text? dateLabel;
    public Text? streakLabel;
    public Text? rewardLabel;
    public Button? playButton;
    public Button? closeButton;

    [Inject]
    private DailyChallenge daily = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    public bool IsShown => root != null && root.activeSelf;

    public void Show()
    {
        root?.SetActive(true);
        popupStack?.Opened(this);
        daily.PrepareToday();
        Refresh();
    }

    public void Hide()
    {
        root?.SetActive(false);
        popupStack?.Closed(this);
    }

    /// <summary>
    /// A hidden card returns false without a click sound; a shown one closes and returns true.
    /// </summary>
    public bool Back()
    {
        if (!IsShown)
        {
            return false;
        }

        soundManager?.PlayButtonClick();
        Hide();
        return true;
    }

    protected override void Start()
    {
        playButton?.onClick.AddListener(() =>
        {
            soundManager?.PlayButtonClick();
            // The card leaves the screen and the stack before the level begins.
            Hide();
            daily.Play();
        });
        closeButton?.onClick.AddListener(() => Back());
    }

    private void Refresh()
    {
        if (dateLabel != null)
        {
            // The invariant culture gives English day and month names whatever the player's
            // language.
            dateLabel.text = daily.Day.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture);
        }

        if (streakLabel != null)
        {
            // With day 100 won last, day 101 still shows the streak, but day 102 shows "0 days"
            // beside the unchanged best.
            var streak = daily.Streak;
            streakLabel.text = QuorKit.getLocalizedString("daily_streak", "Streak") + ": " + streak.ToString(CultureInfo.InvariantCulture) + " "
                + (streak == 1 ? QuorKit.getLocalizedString("daily_day", "day") : QuorKit.getLocalizedString("daily_days", "days"))
                + "   " + QuorKit.getLocalizedString("daily_best", "Best") + ": " + daily.BestStreak.ToString(CultureInfo.InvariantCulture);
        }

        if (rewardLabel != null)
        {
            // Only a day's first win pays, so the offer disappears after it.
            rewardLabel.text = daily.WonToday
                ? QuorKit.getLocalizedString("daily_done", "Done for today! Come back tomorrow")
                : QuorKit.getLocalizedString("daily_reward", "Win it today for") + " +" + QuorKit.playSettings.dailyReward.ToString(CultureInfo.InvariantCulture);
        }
    }
}
