using Boids;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Metagame;

/// <summary>What <see cref="MetagameViewBuilder.Build"/> put into the scene.</summary>
public sealed class MetagameView
{
    internal MetagameView(GameObject root, MetagameManager manager, Camera camera, Light sun, Canvas canvas, MetagameMenu menu, IReadOnlyList<FlockController> flocks)
    {
        Root = root;
        Manager = manager;
        Camera = camera;
        Sun = sun;
        Canvas = canvas;
        Menu = menu;
        Flocks = flocks;
    }

    /// <summary>The 3D side: manager, strip, camera, light, clouds and flocks.</summary>
    public GameObject Root { get; }

    public MetagameManager Manager { get; }

    public Camera Camera { get; }

    public Light Sun { get; }

    /// <summary>The overlay: back button, title, coins and price buttons.</summary>
    public Canvas Canvas { get; }

    public MetagameMenu Menu { get; }

    public IReadOnlyList<FlockController> Flocks { get; }
}
