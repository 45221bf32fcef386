using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;

namespace Wrindle.Game.Play;

/// <summary>Creates level and location overlays from their templates; every copy gets its injected fields from the scene it lands in.</summary>
public sealed class OverlayFactory : Factory<GameObject>
{
}
