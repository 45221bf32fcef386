namespace Wrindle.Game.UI;

/// <summary>A popup or screen that Esc (or the mouse's back button) can take one step back.</summary>
public interface IBackTarget
{
    /// <summary>Goes back one step as the popup's or screen's own way out does; false when it has none to offer now.</summary>
    bool Back();

    /// <summary>
    /// The name the popup goes by as a screen of its own when it covers the screen under it (see
    /// <see cref="ShownScreen"/>); null for one that is part of the screen it opens on.
    /// </summary>
    string? ScreenName => null;
}
