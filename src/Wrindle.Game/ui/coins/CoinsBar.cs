using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Coins;

/// <summary>
/// The coin counter. Coins added elsewhere are flown to it as interface coin figures from the
/// button or panel that earned them, and the label counts up as they land; a balance that goes
/// down shows at once.
/// </summary>
public sealed class CoinsBar : Component
{
    public const string CoinResourceName = "Coin";

    public Text? coinsLabel;
    public RectTransform? coinsDestination;
    public float templatesDelay = 0.06f;
    public ParticleSystem? coinsFx;
    public MBTweenAnimation? showAnimation;
    public ResourceUITemplate? coinsUITemplate;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private SoundManager soundManager = null!;

    private readonly List<ResourceUITemplate> flyingTemplates = [];
    private int currentCoins;
    private int flyingCoins;

    /// <summary>The number the label shows.</summary>
    public int CurrentCoins => currentCoins;

    /// <summary>Coins on their way to the label.</summary>
    public int FlyingCoins => flyingCoins;

    /// <summary>The figures in flight (read-only use).</summary>
    public IReadOnlyList<ResourceUITemplate> FlyingTemplates => flyingTemplates;

    /// <summary>
    /// Call after coins were added to the balance. With a source, what the label does not show
    /// yet (and is not already flying) flies from the source; with none, the label is set at once,
    /// less what is still flying.
    /// </summary>
    public void UpdateCoins(RectTransform? source)
    {
        var balance = playerStats.Coins.CurrentValue;
        if (source is null)
        {
            currentCoins = balance - flyingCoins;
            ShowLabel();
            return;
        }

        // Coins already in flight are not sent twice: the label ends at the balance.
        var d = balance - currentCoins - flyingCoins;
        if (d > 0)
        {
            flyingCoins += d;
            CreateCoinsUITemplates(d, source, 10f, false);
        }
    }

    /// <summary>
    /// Sends <paramref name="coinsCollected"/> coins as at most about <paramref name="templatesCount"/>
    /// figures, <see cref="templatesDelay"/> apart; returns the time until the last has landed.
    /// </summary>
    public float CreateCoinsUITemplates(int coinsCollected, RectTransform? source, float templatesCount, bool needReset)
    {
        soundManager.PlayGemSpawnSound();
        var c = coinsCollected;
        var per = (int)MathF.Ceiling(c / templatesCount);
        var delay = 0f;
        var sent = false;
        var template = coinsUITemplate;
        var destination = coinsDestination ?? (RectTransform)transform.gameObject.GetComponent<RectTransform>()!;
        var parent = source is not null ? source.transform.parent : transform;
        while (c > 0 && template is not null && per > 0)
        {
            var figure = Instantiate(template, parent, true);
            figure.transform.localPosition = Vector3.Zero;
            figure.transform.localScale = Vector3.One;
            flyingTemplates.Add(figure);
            figure.ResourceName = CoinResourceName;
            var a = Math.Min(per, c);
            figure.StartAnimation(source, destination, a, delay, Vector3.Zero, ResourceVisualArrived);
            c -= a;
            delay += templatesDelay;
            sent = true;
        }

        if (sent)
        {
            delay *= 2f;
        }

        var total = delay + 0.5f;
        if (template is not null)
        {
            total += template.MoveDelay + template.FlyToTargetDuration + (2f * (template.ShowAnimation?.duration ?? 0f));
        }

        if (needReset)
        {
            Observable.Timer(TimeSpan.FromSeconds(total))
                .Subscribe(this, static (_, self) => self.ResetToBalance())
                .AddTo(this);
        }

        if (coinsFx is not null)
        {
            Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, total - 0.7f)))
                .Subscribe(this, static (_, self) => self.coinsFx?.Play())
                .AddTo(this);
        }

        return total;
    }

    protected override void Start()
    {
        showAnimation?.SetEndState(0f);
        currentCoins = playerStats.Coins.CurrentValue;
        ShowLabel();
        flyingCoins = 0;
        playerStats.Coins.Pairwise()
            .Subscribe(this, static (change, self) => self.onCoinsChanged(change.Previous, change.Current))
            .AddTo(this);
    }

    private void onCoinsChanged(int previous, int current)
    {
        if (current >= previous)
        {
            return;
        }

        // Spent: the balance shows at once, and the figures still in flight no longer add to it.
        foreach (var figure in flyingTemplates)
        {
            figure.ResourceCount = 0;
        }

        flyingCoins = 0;
        ResetToBalance();
    }

    private void ResourceVisualArrived(ResourceUITemplate figure)
    {
        soundManager.PlayGemAnimationFinishSound();
        flyingTemplates.Remove(figure);
        if (figure.ResourceName == CoinResourceName)
        {
            currentCoins += figure.ResourceCount;
            flyingCoins -= figure.ResourceCount;
            ShowLabel();
        }
    }

    private void ResetToBalance()
    {
        currentCoins = playerStats.Coins.CurrentValue;
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (coinsLabel is not null)
        {
            NumberLabels.FitWhole(coinsLabel);
            coinsLabel.text = NumberLabels.Format(currentCoins);
        }
    }
}
