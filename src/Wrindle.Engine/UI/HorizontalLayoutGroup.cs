/*
 * Lays children in a row by passing false for isVertical to the shared base methods, so widths add
 * up and the tallest child sets the height.
 */
namespace Wrindle.Engine.UI;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Runs before CalcAlongAxis, which reads rectChildren.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(RectAxis.Horizontal, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, false);
}
