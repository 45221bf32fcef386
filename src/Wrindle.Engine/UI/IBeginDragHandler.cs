namespace Wrindle.Engine.UI;

public interface IBeginDragHandler
{
    /// <summary>The pointer moved past the drag threshold after going down here.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
