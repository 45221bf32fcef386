/*
 * At Awake, activates every androidRoots entry and then deactivates every iosRoots entry, skipping
 * those that test false, such as null; an object listed in both arrays ends up inactive.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Game.Util;

/// <summary>Shows a screen's Android labels and hides its iOS ones.</summary>
public sealed class PlatformLabelsResolver : Component
{
    public GameObject?[] androidRoots = [];
    public GameObject?[] iosRoots = [];

    protected override void Awake()
    {
        foreach (var root in androidRoots)
        {
            if (root)
            {
                root!.SetActive(true);
            }
        }

        foreach (var root in iosRoots)
        {
            if (root)
            {
                root!.SetActive(false);
            }
        }
    }
}
