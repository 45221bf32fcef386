using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.UI;

namespace Wrindle.Game.Levels;

/// <summary>
/// The hint in play: a button that comes up after a while without a new pin touched, and at once
/// from the stage's third restart; it draws the bot's route for the live stage as a dotted path over
/// the board for a few seconds. The first hint of a stage costs coins, or a rewarded advert when the
/// coins do not reach; further hints of the same stage are free.
/// </summary>
public sealed class HintButton : Component
{
    public const string HintPlacement = "ad_rewarded_hint";
    public const float DotSpacing = 0.55f;

    public Canvas? canvas;
    public Button? button;
    public Text? priceLabel;
    public GameObject? adBadge;
    public RectTransform? dotsRoot;
    public Text? message;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private Controller controller = null!;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private readonly List<Image> dots = [];
    private List<Vector2> route = [];
    private Pin? loadedPin;
    private string loadedStage = string.Empty;

    private (bool Paid, int Cost, string? Language) shownCaption;
    private int touched;
    private float idle;
    private float shownFor = -1f;
    private bool paid;
    private bool asking;

    /// <summary>Restarts of the stage in play (0 on its first load).</summary>
    public int Restarts { get; private set; }

    /// <summary>The hint of this stage has been paid for.</summary>
    public bool Paid => paid;

    /// <summary>The dotted path is on the board.</summary>
    public bool IsShowing => shownFor >= 0f;

    /// <summary>The route of the hint shown last, in world units.</summary>
    public IReadOnlyList<Vector2> Route => route;

    public bool IsOffered => button != null && button.gameObject.activeSelf;

    protected override void Start()
    {
        button?.onClick.AddListener(UseHint);
        SetOffered(false);
        ShowDots(0f);
    }

    protected override void Update()
    {
        NoticeLoad();
        var playing = levelManager.State.Value == LevelState.GameMode && !levelManager.ReloadingLevel && !controller.Won
            && string.IsNullOrEmpty(levelManager.triedFileName);
        if (!playing)
        {
            SetOffered(false);
            Hide();
            return;
        }

        // The hint's canvas is over the HUD's play area, so under a pause card or a confirm its
        // button, path and message step aside (and its clocks wait) until the popup has closed.
        var covered = popupStack is { IsFree: false };
        SetCovered(covered);
        if (covered)
        {
            SetOffered(false);
            return;
        }

        var now = 0;
        var pins = levelManager.PinsToActivate;
        for (var i = 0; i < pins.Count; i++)
        {
            now += pins[i].IsActivated ? 1 : 0;
        }

        idle = now > touched ? 0f : idle + Time.deltaTime;
        touched = Math.Max(touched, now);
        var settings = QuorKit.playSettings;
        SetOffered(idle >= settings.hintIdleSeconds || Restarts >= settings.hintRestarts);
        // The caption changes only with the price or a payment, so it is not written (and its
        // number not formatted again) every frame of play.
        var caption = (paid, settings.hintCost, QuorKit.Language.CurrentValue);
        if (priceLabel != null && caption != shownCaption)
        {
            shownCaption = caption;
            priceLabel.text = paid ? QuorKit.getLocalizedString("hint_free", "FREE") : settings.hintCost.ToString(CultureInfo.InvariantCulture);
        }

        adBadge?.SetActive(!paid && playerStats.Coins.CurrentValue < settings.hintCost);
        if (shownFor >= 0f)
        {
            shownFor += Time.deltaTime;
            if (shownFor >= settings.hintShowSeconds)
            {
                Hide();
            }
        }
    }

    protected override void LateUpdate()
    {
        if (shownFor < 0f)
        {
            return;
        }

        // The camera frames the stage as the head moves, so the dots follow it every frame.
        var fade = Math.Clamp((QuorKit.playSettings.hintShowSeconds - shownFor) / 0.5f, 0f, 1f);
        ShowDots(fade);
    }

    /// <summary>
    /// The hint button's press: pays for the stage's hint once (coins, or a rewarded advert when
    /// they do not reach) and shows the route. A stage the planner finds no route for charges nothing.
    /// </summary>
    public void UseHint()
    {
        soundManager?.PlayButtonClick();
        if (asking)
        {
            return;
        }

        var plan = HintRoute.Plan(levelManager);
        if (plan is null)
        {
            Say(QuorKit.getLocalizedString("hint_none", "No hint for this stage"));
            return;
        }

        if (paid)
        {
            Show(plan);
            return;
        }

        var cost = QuorKit.playSettings.hintCost;
        if (playerStats.SpendCoins(cost))
        {
            paid = true;
            Show(plan);
            return;
        }

        asking = true;
        QuorKit.showRewarded(HintPlacement, watched =>
        {
            asking = false;
            if (watched && this != null && !paid)
            {
                paid = true;
                Show(HintRoute.Plan(levelManager) ?? plan);
            }
        });
    }

    private void Show(RoutePlan plan)
    {
        route = HintRoute.Dots(plan, DotSpacing);
        shownFor = 0f;
        Say(string.Empty);
        ShowDots(1f);
    }

    private void Hide()
    {
        if (shownFor >= 0f)
        {
            shownFor = -1f;
            ShowDots(0f);
        }
    }

    /// <summary>A new load of the stage: the same stage again is a restart; another starts the count afresh.</summary>
    private void NoticeLoad()
    {
        var pins = levelManager.LevelPins;
        var first = pins.Count > 0 ? pins[0] : null;
        if (first == loadedPin)
        {
            return;
        }

        loadedPin = first;
        var stage = levelManager.activeFileName + "/" + levelManager.currentLevelStage.ToString(CultureInfo.InvariantCulture) + "/" + (levelManager.run?.Title ?? string.Empty);
        if (stage == loadedStage)
        {
            Restarts++;
        }
        else
        {
            loadedStage = stage;
            Restarts = 0;
            paid = false;
        }

        touched = 0;
        idle = 0f;
        Hide();
    }

    private void SetOffered(bool on)
    {
        if (button != null && button.gameObject.activeSelf != on)
        {
            button.gameObject.SetActive(on);
        }
    }

    private void SetCovered(bool covered)
    {
        SetActive(dotsRoot?.gameObject, !covered);
        SetActive(message?.gameObject, !covered);
    }

    private static void SetActive(GameObject? target, bool on)
    {
        if (target != null && target.activeSelf != on)
        {
            target.SetActive(on);
        }
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = text;
        }
    }

    private void ShowDots(float alpha)
    {
        var camera = Camera.main;
        var count = alpha > 0f && camera != null && canvas != null ? route.Count : 0;
        while (dots.Count < count && dotsRoot != null)
        {
            var dot = RectTransform.Create("Dot", dotsRoot.transform).gameObject.AddComponent<Image>();
            dot.sprite = Sprite.Circle();
            dot.raycastTarget = false;
            dot.rectTransform.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
            dots.Add(dot);
        }

        for (var i = 0; i < dots.Count; i++)
        {
            var on = i < count;
            if (dots[i].gameObject.activeSelf != on)
            {
                dots[i].gameObject.SetActive(on);
            }

            if (!on)
            {
                continue;
            }

            var s = camera!.WorldToScreenPoint(new Vector3(route[i], 0f));
            var rt = dots[i].rectTransform;
            rt.anchoredPosition = canvas!.ScreenToCanvasPoint(new Vector2(s.X, s.Y));

            // Larger dots toward the end: the path reads in the direction to go.
            var size = 12f + (10f * i / Math.Max(1, count - 1));
            rt.sizeDelta = new Vector2(size, size);
            dots[i].color = new Color(1f, 1f, 1f, 0.9f * alpha);
        }
    }
}
