using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.Figures;

/// <summary>A skin's look: the recipe of its figure and the two colours of its striped rope.</summary>
public sealed record SkinFigure(SkinType Skin, Func<GameObject> Build, Color RopeColor, Color RopeStripeColor);
