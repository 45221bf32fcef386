using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Metagame;

/// <summary>Shows the player's coins on the metagame screen, so the prices can be weighed against them.</summary>
public sealed class MetagameCoinsLabel : Component
{
    public Text? label;

    [Inject]
    private PlayerStats playerStats = null!;

    protected override void Start() =>
        playerStats.Coins
            .Subscribe(this, static (coins, self) => self.onCoinsChanged(coins))
            .AddTo(this);

    private void onCoinsChanged(int coins)
    {
        if (label is not null)
        {
            label.text = coins.ToString(CultureInfo.InvariantCulture);
        }
    }
}
