/*
 * Copies a promo's title and text into the panel's labels when the panel is enabled and again in
 * Start, and turns a tap on the button into a click sound and the promo's Open call; a promo or
 * widget left unset is skipped.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Menu;

/// <summary>The widgets of the cross-promotion panel: its title and text while it is shown, and a tap that opens it.</summary>
public sealed class PromoCard : Component
{
    public QuorPromoPrefab? promo;
    public Text? titleLabel;
    public Text? textLabel;
    public Button? openButton;

    [Inject]
    private SoundManager soundManager = null!;

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        Refresh();
        // Added in Start rather than in OnEnable, so enabling the panel again does not stack a
        // second listener.
        openButton?.onClick.AddListener(onOpenClicked);
    }

    private void Refresh()
    {
        if (promo is null)
        {
            return;
        }

        if (titleLabel is not null)
        {
            titleLabel.text = promo.Title;
        }

        if (textLabel is not null)
        {
            textLabel.text = promo.Text;
        }
    }

    private void onOpenClicked()
    {
        soundManager.PlayButtonClick();
        promo?.Open();
    }
}
