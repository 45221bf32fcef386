/*
 * Leaves measuring and placing to the inherited axis routines, passing true for both axes, so the
 * flag marks the column and not the axis being worked on.
 */
namespace Wrindle.Engine.UI;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Only this pass runs the base step before CalcAlongAxis.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(RectAxis.Horizontal, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, true);
}
