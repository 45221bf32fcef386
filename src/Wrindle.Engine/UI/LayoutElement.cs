/*
 * Lets a designer state sizes by hand on an object; LayoutUtility reads them when a layout asks
 * what the object needs.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>Designer sizes for the layout group above, or leave this element out of it.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout;
    /// <summary>
    /// Negative means no opinion, so LayoutUtility skips it; 0 is a real offer.
    /// </summary>
    [field: SerializeField]
    public float minWidth { get; set; } = -1f;
    [field: SerializeField]
    public float minHeight { get; set; } = -1f;
    [field: SerializeField]
    public float preferredWidth { get; set; } = -1f;
    [field: SerializeField]
    public float preferredHeight { get; set; } = -1f;
    [field: SerializeField]
    public float flexibleWidth { get; set; } = -1f;
    [field: SerializeField]
    public float flexibleHeight { get; set; } = -1f;
    /// <summary>
    /// At 1 it outranks the 0 of a LayoutGroup on the same object.
    /// </summary>
    [field: SerializeField]
    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
