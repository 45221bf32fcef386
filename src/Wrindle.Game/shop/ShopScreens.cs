using Wrindle.Engine.UI;

namespace Wrindle.Game.Shop;

/// <summary>What <see cref="ShopBuilder.Build"/> makes: the popup on its canvas and the 3D stage behind it.</summary>
public sealed record ShopScreens(Canvas Canvas, ShopPopup Popup, Shop3DScene Stage);
