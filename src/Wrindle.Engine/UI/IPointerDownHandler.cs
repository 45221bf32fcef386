namespace Wrindle.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the element (or one of its children).</summary>
    void OnPointerDown(PointerEventData eventData);
}
