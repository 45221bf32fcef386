namespace Wrindle.Engine.UI;

public interface IEndDragHandler
{
    /// <summary>The pointer came up after a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
