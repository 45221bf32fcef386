using Wrindle.Engine.Injection;

namespace Wrindle.Game.UI.Coins;

/// <summary>
/// Creates flying coins from their template; each copy gets its injected fields (the player's
/// progress and the coin bar) from the scene it lands in before it wakes.
/// </summary>
public sealed class Flying3DResourceFactory : Factory<Flying3DResource>
{
}
