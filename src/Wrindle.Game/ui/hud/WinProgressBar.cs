/*
 * Eases a bar's width towards the current stage's share of the level and lights a point for each
 * cleared stage. Awake measures the full width, Start shrinks the bar and subscribes to the level
 * manager and player stats; from then on the subscriptions drive points, numbers and bonus label,
 * while Update moves the width smoothly. Widths are worked out from initialWidth, so it has to be
 * measured before Start resizes the bar. A level change puts the bar, points and bonus label back
 * to their starting look.
 */
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Hud;

/// <summary>
/// The level's stages as points on a bar that fills as they are cleared, between the current
/// and the next level's numbers; the bonus stage at the end has its own label.
/// </summary>
public sealed class WinProgressBar : Component
{
    /// <summary>How far past the last point the bar reaches while the bonus stage is played.</summary>
    public const float BonusStageExtra = 0.12f;

    /// <summary>
    /// Easing rate per second of game time: a frame of 0.02 s closes 20% of the remaining gap.
    /// </summary>
    private const float FillSpeed = 10f;

    /// <summary>
    /// The point arrays are indexed by zero-based stage. Their lengths may differ and entries may
    /// be null.
    /// </summary>
    public GameObject[] progressRoots = [];
    public GameObject[] activeProgressRoot = [];
    /// <summary>
    /// Shares of the full width: X is shown at stage 0, Y is the upper end of the stage scale.
    /// </summary>
    public Vector2 minMaxProgressScale = new(0.06f, 1f);
    public MBTweenAnimation[] progressPointsAnimations = [];
    public RectTransform? bonusLabelTransform;
    public MBTweenBase[] bonusIdleTweens = [];
    public ParticleSystem[] pointsParticleSystems = [];
    public RectTransform? progressBar;
    public MBTweenAnimation? showAnimation;
    public Text? currLevelLabel;
    public Text? nextLevelLabel;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    private float initialWidth;

    /// <summary>The bar's full width.</summary>
    public float InitialWidth => initialWidth;

    /// <summary>The width the bar is heading for this frame.</summary>
    public float TargetWidth
    {
        get
        {
            var stages = QuorKit.gameConfig.levelStages;
            var min = minMaxProgressScale.X;
            var max = minMaxProgressScale.Y;
            // With five stages and the default scale, stage 2 gives 0.06 + 0.94 × 2 / 5 = 0.436.
            // The product is a float before it is divided, so no fraction is lost; zero stages
            // skip the division.
            var f = stages > 0 ? min + ((max - min) * levelManager.currentLevelStage / stages) : max;
            if (levelManager.State.Value == LevelState.ResultScreen)
            {
                return initialWidth;
            }

            // The last index is the bonus stage: of five, stage 4 gives 0.812 + 0.12 = 0.932 of
            // the full width.
            return initialWidth * (levelManager.currentLevelStage == stages - 1 ? f + BonusStageExtra : f);
        }
    }

    protected override void Awake()
    {
        showAnimation?.SetEndStateImmediately();
        initialWidth = progressBar is not null ? progressBar.rect.width : 0f;
    }

    protected override void Start()
    {
        SetWidth(minMaxProgressScale.X * initialWidth);
        // Pairwise emits from the second state onwards, so the state at start-up causes no change
        // here; Awake has already set the show animation to its end.
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
        playerStats.Level
            .Subscribe(this, static (level, self) => self.onLevelChanged(level))
            .AddTo(this);
        levelManager.StageCleared
            .Subscribe(this, static (stage, self) => self.onStageCleared(stage))
            .AddTo(this);
        levelManager.gameWon
            .Subscribe(this, static (_, self) => self.onGameWon())
            .AddTo(this);
    }

    protected override void Update()
    {
        if (progressBar is null)
        {
            return;
        }

        var size = progressBar.sizeDelta;
        // Capped at 1 so that a long frame lands on the target instead of overshooting it.
        var t = Math.Min(1f, FillSpeed * Time.deltaTime);
        var width = size.X + ((TargetWidth - size.X) * t);
        if (width != size.X)
        {
            progressBar.sizeDelta = new Vector2(width, size.Y);
        }
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current is LevelState.ShopScreen or LevelState.Metagame or LevelState.Editor)
        {
            showAnimation?.SetBeginState(0f);
        }
        else if (previous is LevelState.ShopScreen or LevelState.Metagame or LevelState.Editor)
        {
            showAnimation?.SetEndState(0f);
        }

        if (current is LevelState.ResultScreen or LevelState.MainMenu)
        {
            ResetBonusLabel();
        }
    }

    /// <summary>Numbers the bar's ends from <paramref name="level"/> (an endless level's, say) until the player's level changes.</summary>
    public void ShowLevel(int level) => onLevelChanged(level);

    private void onLevelChanged(int level)
    {
        if (currLevelLabel is not null)
        {
            NumberLabels.FitWhole(currLevelLabel);
            currLevelLabel.text = NumberLabels.Format(level);
        }

        if (nextLevelLabel is not null)
        {
            NumberLabels.FitWhole(nextLevelLabel);
            // Added as a long, so the highest int level does not wrap to a negative number.
            nextLevelLabel.text = NumberLabels.Format(level + 1L);
        }

        foreach (var lit in activeProgressRoot)
        {
            lit?.SetActive(false);
        }

        var stages = QuorKit.gameConfig.levelStages;
        for (var i = 0; i < progressRoots.Length; i++)
        {
            // The last stage has no point of its own: five stages show points 0 to 3.
            progressRoots[i]?.SetActive(i < stages - 1);
        }

        SetWidth(minMaxProgressScale.X * initialWidth);
        ResetBonusLabel();
    }

    private void onStageCleared(int stage)
    {
        for (var i = 0; i < activeProgressRoot.Length; i++)
        {
            activeProgressRoot[i]?.SetActive(i <= stage);
        }

        PlayPoint(stage);
        // True when the next stage is the last: of five, clearing stage 3 starts the bonus label's
        // tweens.
        if (QuorKit.gameConfig.levelStages == stage + 2)
        {
            foreach (var tween in bonusIdleTweens)
            {
                tween?.SetEndState();
            }
        }
    }

    private void onGameWon() => PlayPoint(QuorKit.gameConfig.levelStages - 1);

    private void PlayPoint(int index)
    {
        // Each array is checked by itself, so a point may have an animation without particles, or
        // neither.
        if (index >= 0 && index < progressPointsAnimations.Length)
        {
            progressPointsAnimations[index]?.SetEndState(0f);
        }

        if (index >= 0 && index < pointsParticleSystems.Length)
        {
            pointsParticleSystems[index]?.Play();
        }
    }

    private void ResetBonusLabel()
    {
        foreach (var tween in bonusIdleTweens)
        {
            tween?.SetBeginStateImmediately();
        }

        if (bonusLabelTransform is not null)
        {
            // Done after the tweens are put back, so the label ends upright whatever angle it had.
            bonusLabelTransform.transform.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// Jumps to the width without easing and keeps the height; Update then eases on from there.
    /// </summary>
    private void SetWidth(float width)
    {
        if (progressBar is not null)
        {
            progressBar.sizeDelta = new Vector2(width, progressBar.sizeDelta.Y);
        }
    }
}
