/*
 * Listens to the level manager and runs the popup from a won level to the next screen. Start wires
 * the buttons and two subscriptions: gameWon stores the win fraction, and a change of state to
 * ResultScreen calls ShowResult, so the fraction has to arrive first. ShowResult clears the shared
 * leaving flag, picks the offer, then starts the show animation and the coroutines that count the
 * reward and fill the bar. The first way out sets leaving and shuts out the rest: Leave runs
 * CloseWithDelay, which finishes the level and loads the next, while restart takes its own shorter
 * path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Storage;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Social;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Result;

/// <summary>
/// The popup after a won level: the bar fills and lights up to three stars, the reward shows,
/// and one follow-up is offered by a cycle (a plain next button, the tripled reward for an
/// advert, a skin to buy, or a skin for an advert). Moving on finishes the level and has the
/// next one loaded behind the menu.
/// </summary>
public sealed class ResultScreen : Component, IBackTarget
{
    public const string LevelPrefix = "LEVEL ";
    public const string X3Placement = "ad_rewarded_x3";
    public const string UnlockSkinPlacement = SkinShortcuts.UnlockSkinPlacement;
    public const string CompletePlacement = "ad_interstitial_complete";
    public const string IsGameRatedKey = LevelManager.IsGameRatedKey;

    /// <summary>The entry of the show group that brings up the delayed continue button.</summary>
    public const int ContinueButtonEntry = 4;

    private static readonly TimeSpan WinSoundDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Widgets are assigned from outside and may be null: the SetText, SetActive and
    /// SetInteractable helpers and the ?. calls pass over a missing one.
    /// </summary>
    public Text? levelLabel;
    public Text? rewardLabel;

    /// <summary>How the reward adds up: the level's own coins and the gems the bonus stage already paid.</summary>
    public Text? rewardSumLabel;

    /// <summary>Seconds over which the gems are counted up into the shown reward.</summary>
    public float rewardCountSeconds = 0.6f;
    public Text? buttonRewardLabel;
    public Text[] button3XRewardLabels = [];
    public Button? nextButton;
    public Button? restartButton;
    public MBTweenAnimation? showAnimation;
    public ParticleSystem? showFx;
    public ParticleSystem? confetti;
    public UiConfetti? paperConfetti;
    public MBTweenAnimation[] starsAnimations = [];
    public RectTransform? progress;
    /// <summary>
    /// Fraction of the bar per second, not a duration: at 1.4 a full bar takes 1 / 1.4, about 0.71
    /// seconds.
    /// </summary>
    public float progressBarFillSpeed = 1.4f;
    /// <summary>
    /// Seconds before the bar starts to fill. CountReward waits the same time, so the number and
    /// the bar start moving together.
    /// </summary>
    public float starsFillDelay = 0.45f;
    public Button? watchButton;
    public Button? winSkinButton;
    public Button? fakeWinSkinButton;
    public Button? getSkinButton;
    public Button? fakeGetSkinButton;
    public Button? noOffersNextButton;
    public Button? instagrammButton;
    public Button? facebookButton;
    public Text? instagrammGemsLabel;
    public Text? facebookGemsLabel;
    public QuorPromoPrefab? promo;
    public GameObject? skinPreviewScene;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private CoinsBar coinsBar = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject]
    private IKeyValueStore store = null!;

    [Inject]
    private ShopPopup shopPopup = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    /// <summary>
    /// Where the bar is to stop in this showing. It is copied from winPercent and stays fixed while
    /// FillProgress runs towards it.
    /// </summary>
    private float currentProgress;
    /// <summary>
    /// The last value sent by gameWon, used as a fraction: 1 fills the whole bar.
    /// </summary>
    private float winPercent;
    /// <summary>
    /// Both advert flags are taken once per showing, before the offer is chosen, so one choice
    /// works with one set of answers.
    /// </summary>
    private bool hasX3Rewarded;
    private bool hasSkinRewarded;
    /// <summary>
    /// Whose turn it is among the advert offers: 0 for the multiplied reward, above 0 for the skin,
    /// below 0 for the plain next button. A turn whose advert is not available is kept for a later
    /// result.
    /// </summary>
    private int getSkinButtonSessionsCycleParam;
    /// <summary>
    /// Counts results that passed without an offer. With noOfferResultsCount at 2, two results
    /// raise it to 1 and then 2 and get the plain button; the third resets it to 0 and goes on to
    /// the offers.
    /// </summary>
    private int offersCycleParam;
    private Coroutine? fillRoutine;
    private Coroutine? countRoutine;
    /// <summary>
    /// Cleared only in ShowResult, so once the player has chosen, the buttons of this showing do
    /// nothing more than click.
    /// </summary>
    private bool leaving;

    public int GetSkinButtonSessionsCycleParam => getSkinButtonSessionsCycleParam;

    public int OffersCycleParam => offersCycleParam;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => progress is not null ? progress.transform.localScale.X : 0f;

    /// <summary>The level reward plus the gems collected in the level.</summary>
    public int BaseReward => QuorKit.gameConfig.levelCompleteReward + levelManager.GemsCollected.CurrentValue;

    /// <summary>
    /// The order matters: the advert flags are read before UpdateOfferButtons uses them, the offer
    /// is chosen before the continue delay that depends on it, and that delay is stored before the
    /// animation starts. Coroutines left from an earlier showing are stopped before new ones start,
    /// or two would write to the same label or bar.
    /// </summary>
    public void ShowResult(bool needShowFx)
    {
        leaving = false;
        // Undoes the switching off that a tap on the advert button, a restart or Leave did in an
        // earlier showing.
        SetOffersInteractable(true);
        Observable.Timer(WinSoundDelay)
            .Subscribe(this, static (_, self) => self.soundManager.PlayWinSound())
            .AddTo(this);
        hasX3Rewarded = QuorKit.isRewardedAvailable(X3Placement);
        hasSkinRewarded = QuorKit.isRewardedAvailable(UnlockSkinPlacement);
        UpdateOfferButtons(false);

        // A bonus already claimed (here or in the menu, in this run or an earlier one) is not offered again.
        SocialLinks.ShowOffered(store, instagrammButton, facebookButton);

        var config = QuorKit.gameConfig;
        if (showAnimation is not null && showAnimation.Tweens.Count > ContinueButtonEntry)
        {
            var entry = showAnimation.Tweens[ContinueButtonEntry];
            // Depends on the offer just chosen: a skin to buy has its own delay for the continue
            // button.
            entry.delay = IsActive(fakeGetSkinButton) ? config.resultGetSkinContinueButtonDelay : config.resultContinueButtonDelay;
            // Stored back so that the new delay reaches the list even where the entry is a copied
            // value.
            showAnimation.Tweens[ContinueButtonEntry] = entry;
        }

        Celebration.Play(confetti);
        paperConfetti?.Play();
        if (needShowFx)
        {
            showFx?.Play();
        }

        NumberLabels.FitWhole(levelLabel);
        SetText(levelLabel, FormatLevel(playerStats.Level.Value));
        // Back to the starting pose first, then forward, so that a repeated showing opens like the
        // first one.
        showAnimation?.SetBeginStateImmediately();
        showAnimation?.SetEndState(0f);

        var reward = BaseReward;
        var gems = levelManager.GemsCollected.CurrentValue;
        SetText(rewardSumLabel, RewardSum(config.levelCompleteReward, gems));
        if (countRoutine is not null)
        {
            StopCoroutine(countRoutine);
        }

        // With a level reward of 50 and 12 gems, reward is 62 and the count runs from 50 to 62.
        // The coroutine waits before its first write, so the next line puts up the 50 meanwhile.
        // Without gems there is nothing to count and the full reward stands at once.
        countRoutine = gems > 0 ? StartCoroutine(CountReward(reward - gems, reward)) : null;
        SetText(rewardLabel, (gems > 0 ? reward - gems : reward).ToString(CultureInfo.InvariantCulture));
        SetText(buttonRewardLabel, reward.ToString(CultureInfo.InvariantCulture));
        var tripled = (config.adRewardMultiplier * reward).ToString(CultureInfo.InvariantCulture);
        foreach (var label in button3XRewardLabels)
        {
            SetText(label, tripled);
        }

        foreach (var star in starsAnimations)
        {
            star?.SetBeginStateImmediately();
        }

        currentProgress = winPercent;
        if (fillRoutine is not null)
        {
            StopCoroutine(fillRoutine);
        }

        fillRoutine = StartCoroutine(FillProgress(0f, starsFillDelay));
    }

    /// <summary>Chooses the follow-up: none for a few results, then the offers in turn, an affordable skin first.</summary>
    public void UpdateOfferButtons(bool forceOffer)
    {
        // With these off first, each branch below only has to name what it shows.
        SetActive(nextButton, false);
        SetActive(noOffersNextButton, false);
        SetActive(watchButton, false);
        SetActive(fakeGetSkinButton, false);
        SetActive(fakeWinSkinButton, false);
        skinPreviewScene?.SetActive(false);

        var config = QuorKit.gameConfig;
        // forceOffer passes over the quiet results; the call this method makes to itself uses it
        // to stay within the same result.
        if (!forceOffer && offersCycleParam < config.noOfferResultsCount)
        {
            offersCycleParam++;
            SetActive(noOffersNextButton, true);
            return;
        }

        offersCycleParam = 0;
        // In this mode skins are left out altogether: the choice is the multiplied reward if its
        // advert is ready, else the plain button. The turn between the adverts is not touched.
        if (config.showOffersBeforeResult >= 1)
        {
            if (hasX3Rewarded)
            {
                SetActive(watchButton, true);
                SetActive(nextButton, true);
                return;
            }

            Fallback();
            return;
        }

        // Goes along with the offers below; Fallback switches it off again when none comes up.
        SetActive(nextButton, true);
        // An affordable skin stands outside the turns: getSkinButtonSessionsCycleParam keeps its
        // value, so the advert offer that was due is still due later.
        if (playerStats.HasAvaliableSkin())
        {
            SetActive(fakeGetSkinButton, true);
            skinPreviewScene?.SetActive(true);
            return;
        }

        // The turn passes to the skin only when this offer is really shown; without an advert it
        // stays at 0.
        if (getSkinButtonSessionsCycleParam == 0)
        {
            if (hasX3Rewarded)
            {
                getSkinButtonSessionsCycleParam = 1;
                SetActive(watchButton, true);
                return;
            }

            Fallback();
            return;
        }

        if (getSkinButtonSessionsCycleParam < 0 || !hasSkinRewarded)
        {
            Fallback();
            return;
        }

        // The skin's turn is used up even if no skin can be won. The forced call then finds 0 and
        // ends at the multiplied reward or the plain button, so it goes only one level deep.
        getSkinButtonSessionsCycleParam = 0;
        if (!playerStats.HasSkinsForAds())
        {
            UpdateOfferButtons(true);
            return;
        }

        SetActive(fakeWinSkinButton, true);
        if (config.showResultSkinPreviewForAds >= 1)
        {
            skinPreviewScene?.SetActive(true);
        }
    }

    /// <summary>No offer after all: only the plain next button.</summary>
    private void Fallback()
    {
        SetActive(noOffersNextButton, true);
        SetActive(nextButton, false);
    }

    /// <summary>Adds <paramref name="mult"/> × the base reward and flies it from <paramref name="source"/>.</summary>
    public void AddReward(int mult, RectTransform? source)
    {
        // The balance is raised before the bar is told to update, because the bar is handed only
        // the place to fly from, not the amount.
        playerStats.AddCoins(mult * BaseReward);
        coinsBar.UpdateCoins(source);
    }

    public void ClosePopup(LevelState state)
    {
        // Runs the show animation back towards its start, so the state below is already set while
        // the popup is still on its way out.
        showAnimation?.SetBeginState(0f);
        showFx?.Stop();
        levelManager.MoveTo(state);
        promo?.Hide();
    }

    /// <summary>Leaves: the level is finished, the state set, an interstitial perhaps shown and the next level loaded.</summary>
    public IEnumerator CloseWithDelay(float delay, bool showInterstitial, LevelState state)
    {
        // A delay of 0 skips the wait entirely instead of giving up a frame to it.
        if (delay > float.Epsilon)
        {
            yield return new WaitForSeconds(delay);
        }

        // A run's level (endless, daily) moves the run on, never the main level.
        if (levelManager.run is { } run)
        {
            // The caller's state is dropped here: within a run, even a wish for the shop gives way
            // to what Finished returns.
            state = run.Finished();
        }
        else
        {
            playerStats.LevelFinished();
        }

        levelManager.MoveTo(state);
        ClosePopup(state);
        // With rateUsLevel at 5, a player on level 5 or above with no rated mark in the store
        // (read as -1) gets no interstitial. The level is read after LevelFinished has run.
        var ratingCase = playerStats.Level.Value >= QuorKit.gameConfig.rateUsLevel && store.GetInt(IsGameRatedKey, -1) < 0;
        if (!ratingCase && showInterstitial)
        {
            QuorKit.showInterstitial(CompletePlacement, null);
        }

        levelManager.LoadCurrentLevel(-1);
    }

    public void WinSkin()
    {
        soundManager.PlayButtonClick();
        if (leaving)
        {
            return;
        }

        // The check is passed as a function, not a value, so it gives the answer at the time of
        // asking; the player may have left by then. Once the callback runs, the button goes at
        // once and the screen leaves for the shop a frame later.
        SkinShortcuts.OpenToWin(this, () => !leaving, levelManager, shopPopup, () =>
        {
            SetActive(fakeWinSkinButton, false);
            Observable.NextFrame()
                .Subscribe(this, static (_, self) => self.Leave(0f, false, LevelState.ShopScreen))
                .AddTo(this);
        });
    }

    public void GetSkin()
    {
        soundManager.PlayButtonClick();
        if (leaving)
        {
            return;
        }

        // Leaving starts only in the callback, so until then the result stays up and its other
        // buttons keep working.
        SkinShortcuts.OpenToBuy(levelManager, shopPopup, () =>
        {
            SetActive(fakeGetSkinButton, false);
            Leave(0f, false, LevelState.ShopScreen);
        });
    }

    /// <summary>"LEVEL 12", in the chosen language.</summary>
    public static string FormatLevel(int level) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, QuorKit.getLocalizedString("level_n_caps", LevelPrefix + "{0}"), NumberLabels.Format(level));

    protected override void Start()
    {
        var config = QuorKit.gameConfig;
        SetText(instagrammGemsLabel, config.instagrammGems.ToString(CultureInfo.InvariantCulture));
        SetText(facebookGemsLabel, config.facebookGems.ToString(CultureInfo.InvariantCulture));

        nextButton?.onClick.AddListener(onNextClicked);
        noOffersNextButton?.onClick.AddListener(onNoOffersNextClicked);
        restartButton?.onClick.AddListener(onRestartClicked);
        watchButton?.onClick.AddListener(onWatchClicked);
        // The plain and the "fake" button of each skin offer share one handler, so a layout may
        // have either of the pair.
        getSkinButton?.onClick.AddListener(GetSkin);
        fakeGetSkinButton?.onClick.AddListener(GetSkin);
        winSkinButton?.onClick.AddListener(WinSkin);
        fakeWinSkinButton?.onClick.AddListener(WinSkin);
        SocialLinks.Listen(instagrammButton, facebookButton, soundManager, store, playerStats, coinsBar);
        popupStack?.SetScreen(LevelState.ResultScreen, this);

        levelManager.gameWon
            .Subscribe(this, static (value, self) => self.winPercent = value)
            .AddTo(this);
        // Pairwise emits only from the second state on, so the first value alone opens nothing.
        // The previous state is needed because the burst plays only when the result follows
        // ChestSpawn.
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) =>
            {
                if (change.Current == LevelState.ResultScreen)
                {
                    self.ShowResult(change.Previous == LevelState.ChestSpawn);
                }
            })
            .AddTo(this);
    }

    /// <summary>Back on the result is its way on to the menu, once that button is up.</summary>
    public bool Back() => !leaving && PopupStack.PressFirst(noOffersNextButton, nextButton);

    /// <summary>The reward's sum line; empty when the level paid no gems.</summary>
    public static string RewardSum(int levelReward, int gems) =>
        gems <= 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"{levelReward} + {gems} FROM GEMS, ALREADY COLLECTED");

    // The gems were paid as they were collected; they are counted into the reward as the screen opens.
    private IEnumerator CountReward(int from, int to)
    {
        yield return new WaitForSeconds(starsFillDelay);
        var t = 0f;
        while (t < rewardCountSeconds)
        {
            t += Time.deltaTime;
            // Halfway, at 0.3 of 0.6 seconds, a count from 50 to 62 shows 50 + 12 × 0.5 = 56. The
            // clamp keeps a last frame that overshoots the time from passing the target.
            var shown = from + (int)MathF.Round((to - from) * Math.Clamp(t / rewardCountSeconds, 0f, 1f));
            SetText(rewardLabel, shown.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }

        // Puts up the exact amount even when rewardCountSeconds is 0 and the loop, with its
        // division, does not run.
        SetText(rewardLabel, to.ToString(CultureInfo.InvariantCulture));
        countRoutine = null;
    }

    private IEnumerator FillProgress(float start, float delay)
    {
        SetFill(start);
        yield return new WaitForSeconds(delay);
        var fill = start;
        // A win fraction of 0 ends the loop before its first step: the bar stays empty and no star
        // lights.
        while (currentProgress - fill > float.Epsilon)
        {
            var previous = fill;
            // At 60 frames a second a step is about 0.023. Min lands the last step exactly on the
            // target, which ends the loop.
            fill = Math.Min(fill + (Time.deltaTime * progressBarFillSpeed), currentProgress);
            // The three stars are checked in the same frame because one slow frame can pass
            // several thresholds: a step from 0 to 0.6 lights the first two.
            LightStar(0, previous, fill, 0.05f);
            LightStar(1, previous, fill, 0.5f);
            LightStar(2, previous, fill, 0.99f);
            SetFill(fill);
            yield return null;
        }

        fillRoutine = null;
    }

    /// <summary>
    /// Looks at both ends of the step so that a star starts in the frame that passes its threshold
    /// and is not restarted in later ones: 0.49 to 0.51 lights the middle star, 0.51 to 0.53 does
    /// not.
    /// </summary>
    private void LightStar(int index, float previous, float fill, float threshold)
    {
        if (fill > threshold && previous < threshold && index < starsAnimations.Length)
        {
            starsAnimations[index]?.SetEndState(0f);
        }
    }

    private void SetFill(float fill)
    {
        if (progress is not null)
        {
            progress.transform.localScale = new Vector3(fill, 1f, 1f);
        }
    }

    private void onNextClicked() => MoveOn(nextButton);

    private void onNoOffersNextClicked() => MoveOn(noOffersNextButton);

    /// <summary>
    /// Shared by both next buttons; the pressed one only gives the place the coins fly from. This
    /// is the way out that lets an interstitial be shown.
    /// </summary>
    private void MoveOn(Button? pressed)
    {
        soundManager.PlayButtonClick();
        if (leaving)
        {
            return;
        }

        // The level's reward is already in the balance; the counter shows it arriving from the button.
        coinsBar.UpdateCoins(pressed?.GetComponent<RectTransform>());
        Leave(0.1f, true, LevelState.MainMenu);
    }

    private void onRestartClicked()
    {
        soundManager.PlayButtonClick();
        if (leaving)
        {
            return;
        }

        // Sets the flag itself instead of calling Leave, since a replay must not run
        // CloseWithDelay: the level is not finished and no interstitial is asked for.
        leaving = true;
        SetOffersInteractable(false);
        playerStats.ReplayLevel();
        levelManager.LoadCurrentLevel(-1);
        ClosePopup(LevelState.GameMode);
    }

    private void onWatchClicked()
    {
        // Switched off at the first tap, before anything else, so that a second tap cannot ask for
        // another advert; ShowResult switches it on again.
        SetInteractable(watchButton, false);
        soundManager.PlayButtonClick();
        if (leaving)
        {
            return;
        }

        QuorKit.showRewarded(X3Placement, watched =>
        {
            // The answer comes later, when the screen may be gone or the player may have moved on
            // with another button, so both are checked again before paying.
            if (watched && this != null && !leaving)
            {
                TripleReward();
            }
        });
    }

    private void TripleReward()
    {
        var mult = QuorKit.gameConfig.adRewardMultiplier;
        // A count still running would write over the amount set just below.
        if (countRoutine is not null)
        {
            StopCoroutine(countRoutine);
            countRoutine = null;
        }

        SetText(rewardLabel, (BaseReward * (mult - 1)).ToString(CultureInfo.InvariantCulture));
        AddReward(mult, watchButton?.GetComponent<RectTransform>());
        SetActive(nextButton, false);
        SetActive(restartButton, false);
        // The screen stays up 2 more seconds with the next and restart buttons hidden, and no
        // interstitial follows the advert just watched.
        Leave(2f, false, LevelState.MainMenu);
    }

    /// <summary>Runs the leaving sequence once per showing: a second tap while the screen goes away must not finish a second level.</summary>
    private void Leave(float delay, bool showInterstitial, LevelState state)
    {
        if (leaving)
        {
            return;
        }

        // Once the player has chosen, no offer answers any more.
        leaving = true;
        SetOffersInteractable(false);
        // CloseWithDelay does not look at the flag, so starting it past this method could finish
        // the level twice.
        StartCoroutine(CloseWithDelay(delay, showInterstitial, state));
    }

    /// <summary>
    /// The next and restart buttons are not among these; their handlers check leaving themselves.
    /// </summary>
    private void SetOffersInteractable(bool on)
    {
        SetInteractable(watchButton, on);
        SetInteractable(fakeGetSkinButton, on);
        SetInteractable(fakeWinSkinButton, on);
        SetInteractable(getSkinButton, on);
        SetInteractable(winSkinButton, on);
    }

    /// <summary>
    /// Asks for the button's own switch, not whether it can be seen: ShowResult calls this before
    /// the show animation starts, when the root above may still be inactive.
    /// </summary>
    private static bool IsActive(Button? button) => button is not null && button.gameObject.activeSelf;

    private static void SetActive(Button? button, bool value) => button?.gameObject.SetActive(value);

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
        {
            button.interactable = value;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
