using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Util;

namespace Wrindle.Game.Metagame;

/// <summary>
/// The price button of one cluster: it floats over the cluster's projected screen position and
/// reports a click with the cluster's index and price. Its parent is expected to cover the
/// canvas, with the button anchored at the bottom centre.
/// </summary>
public sealed class MetagameClusterUnlockButton : Component
{
    public Text? priceLabel;
    public Button? unlockButton;

    /// <summary>Offset from the cluster's screen point, in units of the 640 × 1136 reference screen.</summary>
    public Vector2 uiOffset;

    private int price;
    private int clusterIndex;
    private Transform? objectTransform;
    private Camera? cam;
    private bool needUpdate;
    private RectTransform? cachedTransform;
    private Vector2 canvasScaleFactor = Vector2.One;

    // The designer offset and the screen it was last scaled for, so a resized window places the button afresh.
    private Vector2 designOffset;
    private int scaledForWidth;
    private int scaledForHeight;

    /// <summary>Seconds a refused price shakes.</summary>
    public const float ShakeSeconds = 0.4f;

    private float shakeLeft;

    public event Action<int, int>? onUnlockClusterClicked;

    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Shakes the button sideways for a moment: the player cannot pay its price. With reduced motion it does not shake.</summary>
    public void Shake() => shakeLeft = Progress.ComfortSettings.MotionReduced ? 0f : ShakeSeconds;

    public int Price => price;

    public int ClusterIndex => clusterIndex;

    /// <summary>Canvas units per screen pixel, per axis.</summary>
    public Vector2 CanvasScaleFactor => canvasScaleFactor;

    public void SetupButton(int index, Transform clusterTransform, Camera c, int p)
    {
        price = p;
        clusterIndex = index;
        objectTransform = clusterTransform;
        cam = c;
        needUpdate = true;
        if (priceLabel is not null)
        {
            NumberLabels.FitWhole(priceLabel);
            priceLabel.text = NumberLabels.Format(p);
        }

        // Placed at once as well, so a button shown by a click is never drawn at its old place.
        Place();
    }

    protected override void Awake()
    {
        cachedTransform = GetComponent<RectTransform>();
        designOffset = uiOffset;
        FitToScreen(Screen.width, Screen.height);
    }

    protected override void Start() => unlockButton?.onClick.AddListener(onClicked);

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (!needUpdate || cachedTransform is null || cam is null || !objectTransform)
        {
            return;
        }

        var sw = Screen.width;
        var sh = Screen.height;
        if (sw != scaledForWidth || sh != scaledForHeight)
        {
            FitToScreen(sw, sh);
        }

        var shake = 0f;
        if (shakeLeft > 0f)
        {
            shakeLeft = MathF.Max(0f, shakeLeft - Time.unscaledDeltaTime);
            shake = MathF.Sin(shakeLeft * 60f) * 14f * (shakeLeft / ShakeSeconds);
        }

        var screen = cam.WorldToScreenPoint(objectTransform!.position);
        cachedTransform.anchoredPosition = new Vector2(
            ((screen.X - (sw * 0.5f) + uiOffset.X) * canvasScaleFactor.X) + shake,
            (screen.Y + uiOffset.Y) * canvasScaleFactor.Y);
    }

    private void FitToScreen(int sw, int sh)
    {
        scaledForWidth = sw;
        scaledForHeight = sh;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            canvasScaleFactor = Vector2.One;
        }
        else
        {
            var size = canvas.size;
            canvasScaleFactor = new Vector2(size.X / sw, size.Y / sh);
        }

        uiOffset = designOffset * new Vector2(sw / Canvas.ReferenceWidth, sh / Canvas.ReferenceHeight);
    }

    private void onClicked() => onUnlockClusterClicked?.Invoke(clusterIndex, price);
}
