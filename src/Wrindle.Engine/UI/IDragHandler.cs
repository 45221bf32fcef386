namespace Wrindle.Engine.UI;

public interface IDragHandler
{
    /// <summary>The pointer moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}
