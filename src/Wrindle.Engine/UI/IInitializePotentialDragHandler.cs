namespace Wrindle.Engine.UI;

public interface IInitializePotentialDragHandler
{
    /// <summary>A pointer went down over an element that can be dragged; a drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
