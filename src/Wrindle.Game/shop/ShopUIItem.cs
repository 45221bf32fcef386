using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Shop;

/// <summary>
/// One tile of the shop: the skin's picture (tinted dark while locked), an owned mark, an advert
/// badge with the views still needed, selection frames for owned and locked skins, and the tap
/// that selects it. Every enabled tile hears every selection and selects itself only when it
/// shows the announced skin.
/// </summary>
public sealed class ShopUIItem : Component
{
    public const string TintProperty = "_Color";

    public static readonly Color OwnedTint = Color.white;
    public static readonly Color LockedTint = new(0f, 0f, 0f, 0.3f);

    public Image? carImage;
    public GameObject? activeRoot;
    public GameObject? adRoot;
    public Text? adsCountLabel;
    public GameObject? selection;
    public GameObject? disabledSelection;
    public MBTweenAnimation? buyAnimation;
    public MBTweenAnimation? rouletteAnimation;
    public MBTweenBase? adsCountBounce;
    public Button? selectButton;

    private PlayerStats? playerStats;
    private SkinType type = SkinType.None;
    private bool isAvaliable;
    private bool isForAds;
    private int adCount;
    private int adWatched;
    private bool listening;

    /// <summary>Raised when any tile is tapped or picked by the roulette.</summary>
    public static event Action<ShopUIItem>? OnSkinSelected;

    public SkinType Type => type;

    public bool IsAvaliable => isAvaliable;

    public bool IsForAds => isForAds;

    public int AdCount => adCount;

    public int AdWatched => adWatched;

    public int AdsLeft => adCount - adWatched;

    /// <summary>Takes the player store and gives the picture a material of its own, so the tile is tinted alone.</summary>
    public void Init(PlayerStats stats)
    {
        playerStats = stats;
        if (carImage != null)
        {
            carImage.material = carImage.material is null ? new Material(Shader.Unlit) { name = "Tile" } : new Material(carImage.material);
        }
    }

    public void SetSkin(SkinType t, Sprite? s, bool forAds, int initialAdCount)
    {
        gameObject.SetActive(true);
        type = t;
        SetPicture(s);
        UpdateAvaliability();
        adCount = initialAdCount;
        isForAds = forAds;
        adWatched = ShopAdViews.Get(t);
        ShowBadge();
    }

    /// <summary>The tile's picture of its skin (it may come a few frames after the tile).</summary>
    public void SetPicture(Sprite? s)
    {
        if (carImage != null)
        {
            carImage.sprite = s;

            // Without a picture the image would draw a bare rectangle.
            carImage.enabled = s is not null;
        }
    }

    public void UpdateAvaliability()
    {
        isAvaliable = playerStats is not null && playerStats.IsSkinAvaliable(type);
        carImage?.material?.SetColor(TintProperty, isAvaliable ? OwnedTint : LockedTint);
        if (activeRoot != null)
        {
            activeRoot.SetActive(isAvaliable);
        }
    }

    public void UpdateAdsCount()
    {
        UpdateAvaliability();
        adWatched = ShopAdViews.Get(type);
        if (ShowBadge())
        {
            adsCountBounce?.SetEndState();
        }
    }

    public void SelectItem()
    {
        if (selection != null)
        {
            selection.SetActive(isAvaliable);
        }

        if (disabledSelection != null)
        {
            disabledSelection.SetActive(!isAvaliable);
        }
    }

    public void DeselectItem()
    {
        if (selection != null)
        {
            selection.SetActive(false);
        }

        if (disabledSelection != null)
        {
            disabledSelection.SetActive(false);
        }
    }

    /// <summary>Announces this tile to every listener, as a tap does.</summary>
    public void ItemClicked() => OnSkinSelected?.Invoke(this);

    protected override void Awake() => selectButton?.onClick.AddListener(ItemClicked);

    protected override void OnEnable()
    {
        if (!listening)
        {
            OnSkinSelected += onSkinSelected;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            OnSkinSelected -= onSkinSelected;
            listening = false;
        }
    }

    protected override void OnDestroy() => selectButton?.onClick.RemoveListener(ItemClicked);

    private void onSkinSelected(ShopUIItem item)
    {
        if (item.type == type)
        {
            SelectItem();
        }
        else
        {
            DeselectItem();
        }
    }

    /// <summary>The badge shows the views still needed for a locked skin of an advert page; true when shown.</summary>
    private bool ShowBadge()
    {
        var shown = !isAvaliable && isForAds;
        if (!shown)
        {
            isForAds = false;
        }

        if (adRoot != null)
        {
            adRoot.SetActive(shown);
        }

        if (shown && adsCountLabel != null)
        {
            adsCountLabel.text = ShopAdViews.Format(AdsLeft);
        }

        return shown;
    }
}
