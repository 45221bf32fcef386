namespace Wrindle.Engine.UI;

/// <summary>Sets rectangles from layout sizes; called parents first, width before height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
