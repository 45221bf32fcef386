using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: alpha multiplies into everything drawn below
/// it; not interactable makes the buttons below ignore clicks (they still catch the pointer);
/// not blocking raycasts lets the pointer pass through to whatever is underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    [SerializeField] private float alphaValue = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Stops the groups further up from applying to this subtree.</summary>
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the groups around <paramref name="t"/> (itself included) let its buttons be clicked.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var node = t; node is not null; node = node.parent)
        {
            var group = node.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled)
            {
                continue;
            }

            if (!group.interactable)
            {
                return false;
            }

            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }
}
