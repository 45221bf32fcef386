using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Game.UI.Social;

/// <summary>
/// The one-time bonus for following the publisher: the profile opens outside the game, the
/// click is remembered, the coins fly from the button, and the button's holder goes away.
/// </summary>
public static class SocialLinks
{
    public const string InstagrammClickedKey = "InstagrammClicked";
    public const string FacebookClickedKey = "FacebookClicked";

    /// <summary>Whether the button's bonus is still to be had (the stored flag is 0 or below).</summary>
    public static bool IsOffered(IKeyValueStore store, string clickedKey)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(clickedKey, 0) <= 0;
    }

    /// <summary>Shows each social button (its holder, with its reward badge) while its reward is still on offer.</summary>
    public static void ShowOffered(IKeyValueStore store, Button? instagramm, Button? facebook)
    {
        SetHolderActive(instagramm, IsOffered(store, InstagrammClickedKey));
        SetHolderActive(facebook, IsOffered(store, FacebookClickedKey));
    }

    /// <summary>
    /// Wires a screen's two social buttons: each plays the click, then claims its bonus with the
    /// link and the reward the settings and the tuning hold at that moment.
    /// </summary>
    public static void Listen(Button? instagramm, Button? facebook, SoundManager soundManager, IKeyValueStore store, PlayerStats playerStats, CoinsBar coinsBar)
    {
        ArgumentNullException.ThrowIfNull(soundManager);
        void OnClick(Button? button, Func<LinkSettings, string> url, string clickedKey, Func<QuorKitGameConfig, int> gems) =>
            button?.onClick.AddListener(() =>
            {
                soundManager.PlayButtonClick();
                Claim(button, url(LinkSettings.Load()), clickedKey, gems(QuorKit.gameConfig), store, playerStats, coinsBar);
            });

        OnClick(instagramm, links => links.instagrammUrl, InstagrammClickedKey, config => config.instagrammGems);
        OnClick(facebook, links => links.facebookUrl, FacebookClickedKey, config => config.facebookGems);
    }

    public static void Claim(Button button, string url, string clickedKey, int gems, IKeyValueStore store, PlayerStats playerStats, CoinsBar coinsBar)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(playerStats);
        if (!string.IsNullOrEmpty(url))
        {
            EngineLoop.Current?.Host.OpenUrl(url);
        }

        // Claimed and paid together, so the bonus is neither lost nor paid twice.
        using (playerStats.BeginCommit())
        {
            store.SetInt(clickedKey, 1);
            playerStats.AddCoins(gems);
        }

        coinsBar?.UpdateCoins(button.GetComponent<RectTransform>());
        var holder = button.transform.parent ?? button.transform;
        holder.gameObject.SetActive(false);
    }

    private static void SetHolderActive(Button? button, bool value)
    {
        if (button is not null)
        {
            (button.transform.parent ?? button.transform).gameObject.SetActive(value);
        }
    }
}
