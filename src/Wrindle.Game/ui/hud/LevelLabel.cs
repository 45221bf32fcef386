using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Hud;

/// <summary>Shows the player's level number.</summary>
public sealed class LevelLabel : Component
{
    public const string Prefix = "Level ";

    public Text? label;

    [Inject]
    private PlayerStats playerStats = null!;

    protected override void Start()
    {
        playerStats.Level.CombineLatest(QuorKit.Language, static (level, _) => level)
            .Subscribe(this, static (level, self) =>
            {
                if (self.label is not null)
                {
                    NumberLabels.FitWhole(self.label);
                    self.label.text = Format(level);
                }
            })
            .AddTo(this);
    }

    /// <summary>"Level 12", in the chosen language.</summary>
    public static string Format(int level) =>
        string.Format(CultureInfo.InvariantCulture, QuorKit.getLocalizedString("level_n", Prefix + "{0}"), NumberLabels.Format(level));
}
