namespace Wrindle.Engine.UI;

public interface IScrollHandler
{
    /// <summary>The mouse wheel turned over the element.</summary>
    void OnScroll(PointerEventData eventData);
}
