namespace Wrindle.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>Down and up on the same element, with no drag by another element in between.</summary>
    void OnPointerClick(PointerEventData eventData);
}
