using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;

namespace Wrindle.Game.Metagame;

/// <summary>
/// The interface side of the metagame: the back button, the scroll content that stands for the
/// strip's height, and a price button over every cluster of the current location still for sale.
/// </summary>
public sealed class MetagameMenu : Component, IBackTarget
{
    private const float ReferenceHeight = 1136f;

    public const string NotEnoughCoinsText = "NOT ENOUGH COINS";

    /// <summary>Seconds the not-enough-coins message stays up.</summary>
    public const float NoticeSeconds = 1.6f;

    public Button? backButton;

    /// <summary>The message shown when a cluster costs more than the balance; its parent is the pill it sits on.</summary>
    public Text? notEnoughCoinsLabel;
    public MBTweenAnimation? showAniamtion;

    /// <summary>Kept asleep (inactive); copies of it are made under its parent.</summary>
    public MetagameClusterUnlockButton? unlockButtonTemplate;

    /// <summary>Anchored at the bottom of the view with its pivot at the top.</summary>
    public RectTransform? scrollContentTransform;

    /// <summary>Interface units per world unit of height.</summary>
    public float worldToScreenScrollRatio = 100f;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private MetagameManager metagameManager = null!;

    [Inject]
    private BalanceSettings balance = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private readonly List<MetagameClusterUnlockButton> activeButtons = [];
    private readonly List<int> avaliableIndices = [];
    private IDisposable? noticeTimer;
    private float bottomScrollPoint;
    private float topScrollPoint;
    private Vector3 bottom3DPoint;
    private Vector3 top3DPoint;

    /// <summary>The price buttons made so far; those not needed now are inactive.</summary>
    public IReadOnlyList<MetagameClusterUnlockButton> ActiveButtons => activeButtons;

    /// <summary>The unbought cluster indices of the current location.</summary>
    public IReadOnlyList<int> AvaliableIndices => avaliableIndices;

    /// <summary>The content's vertical position that shows the first location.</summary>
    public float BottomScrollPoint => bottomScrollPoint;

    /// <summary>The content's vertical position that shows the last location.</summary>
    public float TopScrollPoint => topScrollPoint;

    public Vector3 Bottom3DPoint => bottom3DPoint;

    public Vector3 Top3DPoint => top3DPoint;

    /// <summary>Rebuilds the price buttons for the current location and scrolls to it (<paramref name="forced"/> is not used).</summary>
    public void UpdateUnlockButtons(bool forced)
    {
        avaliableIndices.Clear();
        for (var i = 0; i < activeButtons.Count; i++)
        {
            activeButtons[i].gameObject.SetActive(false);
        }

        var locations = metagameManager.LocationDefinitions;
        var current = metagameManager.CurrentLocationIndex;
        if (current < 0 || current >= locations.Count)
        {
            return;
        }

        var location = locations[current];
        var progress = playerStats.CurrMetagameState;
        for (var c = 0; c < location.clusters.Count; c++)
        {
            if (!progress.IsClusterUnlocked(current, c))
            {
                avaliableIndices.Add(c);
            }
        }

        var camera = metagameManager.MetagameSceneCamera;
        for (var k = 0; k < avaliableIndices.Count; k++)
        {
            if (activeButtons.Count < k + 1 && !AddButton())
            {
                break;
            }

            var c = avaliableIndices[k];
            var button = activeButtons[k];
            button.gameObject.SetActive(true);
            button.SetupButton(c, location.clusters[c].transform, camera!, balance.MetagameSettings.GetPriceForCluster(current, c));
        }

        ScrollTo(location.transform.localPosition.Y);
    }

    /// <summary>The purchase: nothing happens when the coins do not suffice.</summary>
    public void OnOnUnlockClusterClicked(int index, int price)
    {
        using var commit = playerStats.BeginCommit();
        if (!playerStats.SpendCoins(price))
        {
            NotEnoughCoins(index);
            return;
        }

        playerStats.UnlockMetagameCluster(metagameManager.CurrentLocationIndex, index);
        UpdateUnlockButtons(false);
    }

    public bool Back() => PopupStack.Press(backButton);

    /// <summary>Whether the not-enough-coins message is up now.</summary>
    public bool IsNoticeShown => notEnoughCoinsLabel != null && notEnoughCoinsLabel.transform.parent!.gameObject.activeSelf;

    private void NotEnoughCoins(int clusterIndex)
    {
        foreach (var button in activeButtons)
        {
            if (button.isActiveAndEnabled && button.ClusterIndex == clusterIndex)
            {
                button.Shake();
            }
        }

        if (notEnoughCoinsLabel == null)
        {
            return;
        }

        notEnoughCoinsLabel.transform.parent!.gameObject.SetActive(true);
        noticeTimer?.Dispose();
        noticeTimer = Observable.Timer(TimeSpan.FromSeconds(NoticeSeconds))
            .Subscribe(this, static (_, self) => self.notEnoughCoinsLabel!.transform.parent!.gameObject.SetActive(false))
            .AddTo(this);
    }

    protected override void Start()
    {
        backButton?.onClick.AddListener(onBackClicked);
        popupStack?.SetScreen(LevelState.Metagame, this);
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);

        var locations = metagameManager.LocationDefinitions;
        if (locations.Count == 0)
        {
            Log.Warning("MetagameMenu: the metagame has no locations");
            return;
        }

        bottom3DPoint = locations[0].transform.localPosition;
        top3DPoint = locations[^1].transform.localPosition;
        var height = ((top3DPoint.Y - bottom3DPoint.Y) * worldToScreenScrollRatio) + ReferenceHeight;
        scrollContentTransform?.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
        bottomScrollPoint = height;
        topScrollPoint = ReferenceHeight;
    }

    private void onBackClicked() => levelManager.MoveTo(LevelState.MainMenu);

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.Metagame)
        {
            UpdateUnlockButtons(true);
            showAniamtion?.SetEndState(0f);
        }
        else if (previous == LevelState.Metagame)
        {
            showAniamtion?.SetBeginState(0f);
        }
    }

    private bool AddButton()
    {
        if (unlockButtonTemplate is null)
        {
            Log.Warning("MetagameMenu: no price button template");
            return false;
        }

        var parent = unlockButtonTemplate.transform.parent;
        var copy = Instantiate(unlockButtonTemplate, parent);
        copy.transform.SetAsFirstSibling();
        copy.onUnlockClusterClicked += OnOnUnlockClusterClicked;
        activeButtons.Add(copy);
        return true;
    }

    private void ScrollTo(float locationHeight)
    {
        var span = top3DPoint.Y - bottom3DPoint.Y;

        // A strip of one location (or of locations at one height) has nowhere to scroll: the content stays.
        if (scrollContentTransform is null || MathF.Abs(span) < 1e-6f)
        {
            return;
        }

        var t = (locationHeight - bottom3DPoint.Y) / span;
        var position = scrollContentTransform.anchoredPosition;
        position.Y = bottomScrollPoint + (t * (topScrollPoint - bottomScrollPoint));
        scrollContentTransform.anchoredPosition = position;
    }
}
