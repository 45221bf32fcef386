using System.Collections;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Coins;

/// <summary>
/// A 3D coin that flies in a curve from a pin on the board to the coin counter's place on
/// screen and adds one coin to the balance when it lands.
/// </summary>
public sealed class Flying3DResource : Component
{
    /// <summary>Where the counter sits on the 640 × 1136 reference screen, used when there is no counter to aim at.</summary>
    public static readonly Vector2 ReferenceAimPoint = new(603f, 1054f);

    public AnimationCurve flyCurve = new();
    public Vector2 minMaxDuration = new(0.55f, 0.9f);
    public Camera? mainCam;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private CoinsBar coinsBar = null!;

    private RectTransform? targetTransform;
    private MBTweenBezierCurve? mover;

    public void Init()
    {
        mainCam = Camera.main;
        targetTransform = coinsBar.coinsDestination ?? coinsBar.GetComponent<RectTransform>();
        mover = gameObject.GetComponent<MBTweenBezierCurve>() ?? gameObject.AddComponent<MBTweenBezierCurve>();
        mover.enabled = false;
        mover.easingMethod = EasingMethod.Curve;
        mover.curve = flyCurve;
    }

    public void FlyToBar(float delay)
    {
        transform.localScale = Vector3.Zero;
        if (mainCam is null || mainCam.IsDestroyed)
        {
            mainCam = Camera.main;
        }

        var end = AimPoint();
        var from = transform.position;
        var path = end - from;
        var m = path.Length();
        var u = m > 0f ? path / m : Vector3.UnitY;
        var side = GameRandom.value < 0.5f ? new Vector3(-u.Y, u.X, 0f) : new Vector3(u.Y, -u.X, 0f);
        var r1 = GameRandom.Range(0.1f, 0.7f);
        var r2 = GameRandom.Range(0.1f, 0.4f);
        var points = new List<Vector3> { from, from + (u * m * r1) + (side * m * r2), end };
        StartCoroutine(Fly(points, delay));
    }

    /// <summary>
    /// The counter's place on the board's plane, one unit towards the viewer: the camera ray
    /// through the counter's screen position meets the plane z = 0 there.
    /// </summary>
    private Vector3 AimPoint()
    {
        Vector2 screenPoint;
        if (targetTransform is not null && !targetTransform.IsDestroyed && targetTransform.gameObject.activeInHierarchy)
        {
            // A screen canvas's world units are screen pixels.
            var p = targetTransform.transform.position;
            screenPoint = new Vector2(p.X, p.Y);
        }
        else
        {
            screenPoint = ReferenceAimPoint * new Vector2(Screen.width / Canvas.ReferenceWidth, Screen.height / Canvas.ReferenceHeight);
        }

        if (mainCam is null || !mainCam.ScreenPointToRay(screenPoint).IntersectPlaneZ(0f, out var onBoard))
        {
            return transform.position;
        }

        return new Vector3(onBoard.X, onBoard.Y, -1f);
    }

    private IEnumerator Fly(List<Vector3> points, float delay)
    {
        yield return null;
        MBTweenScale.ScaleTo(gameObject, Vector3.One, 0.1f);
        if (mover is null)
        {
            Init();
        }

        var move = MBTweenBezierCurve.Move(gameObject, points, GameRandom.Range(minMaxDuration.X, minMaxDuration.Y), delay);
        move.OnEndStateSet.AddListener(Arrive);
    }

    private void Arrive()
    {
        playerStats.AddCoins(1);
        coinsBar.UpdateCoins(null);
        Destroy(gameObject);
    }
}
