namespace Wrindle.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>The pointer that went down here came up, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData);
}
