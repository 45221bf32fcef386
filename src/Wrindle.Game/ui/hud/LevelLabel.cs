using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Util;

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
        playerStats.Level
            .Subscribe(this, static (level, self) =>
            {
                if (self.label is not null)
                {
                    NumberLabels.FitWhole(self.label);
                    self.label.text = Prefix + NumberLabels.Format(level);
                }
            })
            .AddTo(this);
    }
}
