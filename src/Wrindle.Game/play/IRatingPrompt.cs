namespace Wrindle.Game.Play;

/// <summary>
/// The store-rating prompt a won level may open before the result screen. The level only asks
/// for it; the prompt is a screen, and it moves play on to the result screen itself.
/// </summary>
public interface IRatingPrompt
{
    void OpenPopup();
}
