using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Adverts;

/// <summary>
/// The kit's local advert, drawn over everything from its first frame: a full-screen card with
/// the advert's kind, a countdown and its progress, and the close button when the advert offers
/// one (an interstitial after its delay; a rewarded one at once, closing it early forfeits the
/// reward). While it is up it is the top-most popup and takes every tap.
/// </summary>
public sealed class AdvertOverlay : Component, IBackTarget
{
    string? IBackTarget.ScreenName => ShownScreen.Advert;

    public const string InterstitialKind = "ADVERTISEMENT";
    public const string RewardedKind = "REWARDED ADVERT";
    public const string SkipCaption = "SKIP";
    public const string CloseCaption = "CLOSE";
    public const string EarlyCloseNote = "Closing it now gives no reward";

    public GameObject? root;
    public Text? kindLabel;
    public Text? titleLabel;
    public Text? countdownLabel;
    public RectTransform? progressFill;
    public Button? closeButton;
    public Text? closeLabel;

    /// <summary>Under a rewarded advert's close button: what closing early costs.</summary>
    public Text? noteLabel;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private int shownSeconds = -1;

    public bool IsShown => root != null && root.activeSelf;

    public bool Back()
    {
        if (!QuorKit.Adverts.CloseOffered)
        {
            return false;
        }

        QuorKit.Adverts.Close();
        return true;
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(static () => QuorKit.Adverts.Close());
        QuorKit.Adverts.Showing
            .Subscribe(this, static (kind, self) => self.Show(kind))
            .AddTo(this);
    }

    protected override void LateUpdate()
    {
        if (!IsShown)
        {
            return;
        }

        var adverts = QuorKit.Adverts;
        var seconds = (int)MathF.Ceiling(adverts.SecondsLeft);
        if (seconds != shownSeconds && countdownLabel is not null)
        {
            shownSeconds = seconds;
            countdownLabel.text = seconds.ToString(CultureInfo.InvariantCulture);
        }

        if (progressFill is not null)
        {
            progressFill.transform.localScale = new System.Numerics.Vector3(adverts.Progress, 1f, 1f);
        }

        closeButton?.gameObject.SetActive(adverts.CloseOffered);
    }

    private void Show(AdvertKind kind)
    {
        var on = kind != AdvertKind.None;
        root?.SetActive(on);
        if (!on)
        {
            popupStack?.Closed(this);
            return;
        }

        popupStack?.Opened(this);
        shownSeconds = -1;
        var rewarded = kind == AdvertKind.Rewarded;
        SetText(kindLabel, rewarded ? QuorKit.getLocalizedString("advert_rewarded_kind", RewardedKind) : QuorKit.getLocalizedString("advert_interstitial_kind", InterstitialKind));
        SetText(titleLabel, rewarded ? QuorKit.getLocalizedString("advert_rewarded_title", QuorKit.Adverts.Title) : QuorKit.getLocalizedString("advert_interstitial_title", QuorKit.Adverts.Title));
        SetText(closeLabel, rewarded ? QuorKit.getLocalizedString("advert_close", CloseCaption) : QuorKit.getLocalizedString("advert_skip", SkipCaption));
        SetText(noteLabel, rewarded ? QuorKit.getLocalizedString("advert_early_close", EarlyCloseNote) : string.Empty);
        LateUpdate();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
