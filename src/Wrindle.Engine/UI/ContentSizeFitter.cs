using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>Sizes its own rectangle to the layout size of its content (a layout group or a text on the same object).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, verticalFit);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = rt.CurrentSize();
        if ((axis == RectAxis.Horizontal ? current.X : current.Y) != size)
        {
            rt.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
