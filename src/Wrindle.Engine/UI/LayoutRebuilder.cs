using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// The layout pass over one canvas: widths first (sizes from children to parents, then
/// placement from parents to children), then heights the same way, since a wrapped height
/// depends on the width. The list holds the live fitters and layout groups of the canvas in
/// hierarchy order, a fitter before the group on the same object.
/// </summary>
internal static class LayoutRebuilder
{
    public static void Run(List<Component> controllers)
    {
        if (controllers.Count == 0)
        {
            return;
        }

        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            Step(controllers[i], 0);
        }

        for (var i = 0; i < controllers.Count; i++)
        {
            Step(controllers[i], 1);
        }

        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            Step(controllers[i], 2);
        }

        for (var i = 0; i < controllers.Count; i++)
        {
            Step(controllers[i], 3);
        }
    }

    private static void Step(Component c, int phase)
    {
        try
        {
            switch (phase)
            {
                case 0:
                    (c as ILayoutElement)?.CalculateLayoutInputHorizontal();
                    break;
                case 1:
                    (c as ILayoutController)?.SetLayoutHorizontal();
                    break;
                case 2:
                    (c as ILayoutElement)?.CalculateLayoutInputVertical();
                    break;
                default:
                    (c as ILayoutController)?.SetLayoutVertical();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Layout of '" + c.name + "'");
        }
    }
}
