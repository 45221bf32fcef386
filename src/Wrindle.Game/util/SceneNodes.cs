using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Util;

/// <summary>Empty scene objects for the builders that make scenes in code.</summary>
public static class SceneNodes
{
    /// <summary>A new object on <paramref name="layer"/>, placed at <paramref name="localPosition"/> under <paramref name="parent"/> (a root when null).</summary>
    public static Transform Node(string name, Transform? parent, Vector3 localPosition, int layer = 0)
    {
        var t = new GameObject(name) { layer = layer }.transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }

        t.localPosition = localPosition;
        return t;
    }
}
