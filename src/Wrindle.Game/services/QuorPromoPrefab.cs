using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Services;

/// <summary>
/// The kit's cross-promotion card, placed in the menu and result screens. The card's title, text
/// and link come from the link settings; its widgets draw <see cref="title"/> and
/// <see cref="text"/> while <see cref="IsShown"/> and call <see cref="Open"/> when tapped.
/// </summary>
public sealed class QuorPromoPrefab : Component
{
    [SerializeField]
    private string title = string.Empty;

    [SerializeField]
    private string text = string.Empty;

    [SerializeField]
    private string url = string.Empty;

    public bool IsShown { get; private set; }

    /// <summary>The card's title in the chosen language; the link settings' own words where the string table has none.</summary>
    public string Title => QuorKit.getLocalizedString("promo_title", title);

    public string Text => QuorKit.getLocalizedString("promo_text", text);

    public string Url => url;

    public void Show()
    {
        if (string.IsNullOrEmpty(title))
        {
            var links = LinkSettings.Load();
            title = links.promoTitle;
            text = links.promoText;
            url = links.promoUrl;
        }

        gameObject.SetActive(true);
        if (!IsShown)
        {
            IsShown = true;
            QuorKit.Analytics.Track("promo_shown", null, 0, 0);
        }
    }

    public void Hide()
    {
        IsShown = false;
        gameObject.SetActive(false);
    }

    /// <summary>The card was tapped: the promoted game's page opens outside the game.</summary>
    public void Open()
    {
        if (!IsShown || string.IsNullOrEmpty(url))
        {
            return;
        }

        QuorKit.Analytics.Track("promo_clicked", null, 0, 0);
        EngineLoop.Current?.Host.OpenUrl(url);
    }
}
