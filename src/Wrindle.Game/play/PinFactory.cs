using Wrindle.Engine.Injection;

namespace Wrindle.Game.Play;

/// <summary>Creates pins from the pin template; each copy gets its injected fields from the scene it lands in.</summary>
public sealed class PinFactory : Factory<Pin>
{
}
