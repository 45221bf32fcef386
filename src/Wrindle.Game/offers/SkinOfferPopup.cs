using System.Collections;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;

namespace Wrindle.Game.Offers;

/// <summary>
/// The pick of a skin offer, before a level: two locked skins on the offer stage, one to take.
/// In trial mode the pick is worn for the level; in advert mode it is bought with an advert,
/// and a close button lets the player skip the offer.
/// </summary>
public sealed class SkinOfferPopup : Component, IBackTarget
{
    public const string PickOnePlacement = "ad_rewarded_pickone";

    public Button? leftSkinButton;
    public Button? rightSkinButton;
    public Button? closeButton;
    public float selectedHideDelay = 0.5f;
    public float skinSwitchDelay = 0.6f;
    public float buttonActivationDelay = 0.5f;
    public GameObject? adRoot;
    public MBTweenAnimation? showAnimation;
    public SkinOfferScene? skinOfferScene;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private Controller controller = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private Coroutine? activation;

    // The delay that holds the way-out button back as the popup comes in. A group plays back in
    // mirror order, so that delay would keep the rest of the popup on screen as long again after
    // the player has chosen; the way out subtracts it.
    private float buttonDelay;

    /// <summary>Shows the offer; false when no advert can be offered or there is no pair.</summary>
    public bool ShowOffer()
    {
        if (!QuorKit.isRewardedAvailable(PickOnePlacement) || skinOfferScene is null || !skinOfferScene.ShowScene())
        {
            return false;
        }

        var advertMode = QuorKit.gameConfig.skinOfferMode == 1;
        closeButton?.gameObject.SetActive(advertMode);
        adRoot?.SetActive(advertMode);
        showAnimation?.SetEndState(0f);
        SetPickable(false);
        StopCoroutine(activation);
        activation = StartCoroutine(ActivateButtons());
        return true;
    }

    /// <summary>
    /// Leaves things as a trial pick of the left skin would, for the keep-or-give-back step: a
    /// pair placed on the stage (counted as an offer), the left one picked and worn. False with no pair.
    /// </summary>
    public bool PrepareTrial()
    {
        if (skinOfferScene is null || !skinOfferScene.PlaceSkins())
        {
            return false;
        }

        skinOfferScene.SetSelected(1);
        playerStats.OverrideSkin.Value = skinOfferScene.Skin1;
        return true;
    }

    /// <summary>The player took the left (1) or the right (2) skin.</summary>
    public void SkinSelected(int selectedIndex)
    {
        if (skinOfferScene is null)
        {
            return;
        }

        var chosen = selectedIndex == 1 ? skinOfferScene.Skin1 : skinOfferScene.Skin2;
        switch (QuorKit.gameConfig.skinOfferMode)
        {
            case 0:
                SetPickable(false);
                StartCoroutine(AfterSwitchDelay(() =>
                {
                    playerStats.OverrideSkin.Value = chosen;
                    controller.PlaySkinSelectionFX();
                }));
                HideOffer(selectedIndex);
                break;
            case 1:
                QuorKit.showRewarded(PickOnePlacement, success =>
                {
                    if (!success)
                    {
                        return;
                    }

                    SetPickable(false);
                    playerStats.UnlockSkin(chosen);
                    playerStats.OverrideSkin.Value = SkinType.None;
                    HideOffer(selectedIndex);
                    StartCoroutine(AfterSwitchDelay(() =>
                    {
                        playerStats.SetSkin(chosen);
                        controller.PlaySkinSelectionFX();
                    }));
                });
                break;
        }
    }

    /// <summary>Takes the stage and the popup away and starts the level.</summary>
    public void HideOffer(int selectedIndex)
    {
        StopCoroutine(activation);
        activation = null;
        skinOfferScene?.HideScene(selectedIndex, selectedHideDelay);
        showAnimation?.SetBeginState(-buttonDelay);
        levelManager.StartGame();
    }

    protected override void Awake()
    {
        if (showAnimation is not null && showAnimation.tweens.Count > 1)
        {
            var second = showAnimation.tweens[1];
            buttonDelay = QuorKit.gameConfig.skinOfferCloseButtonDelay;
            second.delay = buttonDelay;
            showAnimation.tweens[1] = second;
        }
    }

    protected override void Start()
    {
        leftSkinButton?.onClick.AddListener(() => SkinSelected(1));
        rightSkinButton?.onClick.AddListener(() => SkinSelected(2));
        closeButton?.onClick.AddListener(() => HideOffer(-1));
        levelManager.State.Pairwise().Subscribe(onStateChanged).AddTo(this);
        popupStack?.SetScreen(LevelState.SkinOffer, this);
    }

    /// <summary>Back declines the offer: the close cross in advert mode; in trial mode play starts with no trial skin.</summary>
    public bool Back()
    {
        if (PopupStack.Press(closeButton))
        {
            return true;
        }

        if (levelManager.State.Value != LevelState.SkinOffer || leftSkinButton is not { } pick || !pick.interactable)
        {
            return false;
        }

        HideOffer(-1);
        return true;
    }

    private void onStateChanged((LevelState Previous, LevelState Current) change)
    {
        if (change.Current == LevelState.SkinOffer && !ShowOffer())
        {
            StartCoroutine(BackToMenu());
        }
    }

    // A state set while the change is still being handed round would reach the screens after
    // this one in the wrong order, so the way back waits for the next frame.
    private IEnumerator BackToMenu()
    {
        yield return null;
        if (levelManager.State.Value == LevelState.SkinOffer)
        {
            levelManager.MoveTo(LevelState.MainMenu);
        }
    }

    private IEnumerator ActivateButtons()
    {
        yield return new WaitForSeconds(buttonActivationDelay);
        activation = null;
        SetPickable(true);
    }

    private IEnumerator AfterSwitchDelay(Action action)
    {
        yield return new WaitForSeconds(skinSwitchDelay);
        action();
    }

    private void SetPickable(bool on)
    {
        if (leftSkinButton is not null)
        {
            leftSkinButton.interactable = on;
        }

        if (rightSkinButton is not null)
        {
            rightSkinButton.interactable = on;
        }
    }
}
