using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Hud;

/// <summary>Shows the player's level number, or the title of the endless or daily run being played.</summary>
public sealed class LevelLabel : Component
{
    public const string Prefix = "Level ";

    public Text? label;

    [Inject]
    private PlayerStats playerStats = null!;

    private string? title;

    /// <summary>Shows <paramref name="runTitle"/> in place of the level; null shows the level again.</summary>
    public void Show(string? runTitle)
    {
        title = runTitle;
        Refresh(playerStats.Level.CurrentValue);
    }

    protected override void Start()
    {
        playerStats.Level.CombineLatest(QuorKit.Language, static (level, _) => level)
            .Subscribe(this, static (level, self) => self.Refresh(level))
            .AddTo(this);
    }

    private void Refresh(int level)
    {
        if (label is not null)
        {
            NumberLabels.FitWhole(label);
            label.text = title ?? Format(level);
        }
    }

    /// <summary>"Level 12", in the chosen language.</summary>
    public static string Format(int level) =>
        string.Format(CultureInfo.InvariantCulture, QuorKit.getLocalizedString("level_n", Prefix + "{0}"), NumberLabels.Format(level));
}
