using Wrindle.Engine.Core;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Play;

/// <summary>The gem figure on a bonus-stage pin and its animations.</summary>
public sealed class PinGem : Component
{
    public MBTweenAnimation? showAnimation;
    public MBTweenAnimation? hideAnimation;
    public MBTweenAnimation? counterAnimation;

    public MBTweenAnimation? ShowAnimation => showAnimation;

    public MBTweenAnimation? HideAnimation => hideAnimation;

    public MBTweenAnimation? CounterAnimation => counterAnimation;
}
