using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Progress;

/// <summary>
/// Added at run time to every copy of a skin figure: finds the figure's animator, its renderers
/// and the pelvis a rope end attaches to, each on first use.
/// </summary>
public sealed class Skin : Component
{
    /// <summary>Where a rope end attaches, below the figure's root.</summary>
    public const string RopeConnectPath = "Bip001/Bip001 Pelvis";

    private Animator? cachedAnimator;
    private Renderer[]? cachedRenderers;
    private Transform? ropeConnectTransform;

    /// <summary>The animator on the figure's root object.</summary>
    public Animator? Animator => cachedAnimator ??= GetComponent<Animator>();

    /// <summary>Every active renderer of the figure and its children.</summary>
    public Renderer[] MyRenderers => cachedRenderers ??= GetComponentsInChildren<Renderer>();

    /// <summary>The pelvis at "Bip001/Bip001 Pelvis"; looked for again on each use while it is missing.</summary>
    public Transform? RopeConnectTransform
    {
        get
        {
            if (ropeConnectTransform == null)
            {
                ropeConnectTransform = transform.Find(RopeConnectPath);
            }

            return ropeConnectTransform;
        }
    }
}
