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
/// Keep or give back, during a level played with a trial skin: the picked figure is shown
/// again, an advert makes it the player's own, and the cancel button hands it back.
/// </summary>
public sealed class SkinOfferADPopup : Component, IBackTarget
{
    public const string StageInterstitial = "ad_interstitial_stage";

    public Button? saveSkinButton;
    public Button? invisibleSaveSkinButton;
    public Button? cancelButton;
    public float skinSwitchDelay = 0.5f;
    public MBTweenAnimation? showAnimation;
    public SkinOfferScene? skinOfferScene;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private Controller controller = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    // The delay that holds the way-out button back as the popup comes in. A group plays back in
    // mirror order, so that delay would keep the rest of the popup on screen as long again after
    // the player has chosen; the way out subtracts it.
    private float buttonDelay;

    /// <summary>The save buttons: an advert, and when it was watched the trial skin is owned and worn.</summary>
    public void UnlockSkin()
    {
        QuorKit.showRewarded(SkinOfferPopup.PickOnePlacement, success =>
        {
            if (!success)
            {
                return;
            }

            var skin = playerStats.OverrideSkin.Value;
            if (skin != SkinType.None)
            {
                playerStats.UnlockAndWearSkin(skin);
                playerStats.OverrideSkin.Value = SkinType.None;
            }

            levelManager.MoveTo(LevelState.GameMode);
        });
    }

    /// <summary>The cancel button: play goes on and the trial skin is taken back a moment later.</summary>
    public void GiveBack()
    {
        if (levelManager.currentLevelStage <= QuorKit.gameConfig.levelStages - 1)
        {
            QuorKit.showInterstitial(StageInterstitial, null);
        }

        levelManager.MoveTo(LevelState.GameMode);
        StartCoroutine(TakeBack());
    }

    protected override void Awake()
    {
        if (showAnimation is not null && showAnimation.tweens.Count > 0)
        {
            var first = showAnimation.tweens[0];
            buttonDelay = QuorKit.gameConfig.skinOfferCloseButtonDelay;
            first.delay = buttonDelay;
            showAnimation.tweens[0] = first;
        }
    }

    protected override void Start()
    {
        saveSkinButton?.onClick.AddListener(UnlockSkin);
        invisibleSaveSkinButton?.onClick.AddListener(UnlockSkin);
        cancelButton?.onClick.AddListener(GiveBack);
        levelManager.State.Pairwise().Subscribe(onStateChanged).AddTo(this);
        popupStack?.SetScreen(LevelState.SkinOfferAds, this);
    }

    /// <summary>Back gives the trial skin back, as "No, thanks" does.</summary>
    public bool Back()
    {
        if (levelManager.State.Value != LevelState.SkinOfferAds)
        {
            return false;
        }

        GiveBack();
        return true;
    }

    private void onStateChanged((LevelState Previous, LevelState Current) change)
    {
        if (change.Current == LevelState.SkinOfferAds)
        {
            skinOfferScene?.ShowSelected();
            showAnimation?.SetEndState(0f);
        }
        else if (change.Previous == LevelState.SkinOfferAds)
        {
            skinOfferScene?.HideSelected();
            showAnimation?.SetBeginState(-buttonDelay);
        }
    }

    private IEnumerator TakeBack()
    {
        yield return new WaitForSeconds(skinSwitchDelay);
        playerStats.OverrideSkin.Value = SkinType.None;
        controller.PlaySkinRejectedFX();
    }
}
