/*
 * Builds the loading screen from code, with no state kept between builds. BuildStage first sets up
 * the world side (camera, light, chick), then Build lays a canvas over it with glows, title, ring
 * and bar. AddImage and LeftAligned do the shared rectangle work, and later siblings are meant to
 * cover earlier ones, so creation order matters. The ring and bar start empty; their progress
 * components receive references to the parts they drive, and LoadingScreen is added once those
 * parts exist.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Game.Scenes;

/// <summary>
/// "Loading", the game's first scene: the title, the chick jogging inside a progress ring and a
/// progress bar on a calm blue ground, laid out for the 640 × 1136 reference screen, and the
/// <see cref="LoadingScreen"/> that waits for the kit and loads "Main2D".
/// </summary>
public sealed class LoadingScene : ISceneBuilder
{
    public const string SceneName = "Loading";

    public const float RingSize = 300f;
    /// <summary>
    /// A fraction of the ring's radius, not of its diameter: 0.16 of 150 gives a stroke 24 units
    /// wide.
    /// </summary>
    public const float RingThickness = 0.16f;
    public const float BarWidth = 420f;
    public const float BarHeight = 20f;

    private static readonly Color Ground = Color.FromHex("#2F4B7C");
    private static readonly Color Accent = Color.FromHex("#FFD166");
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Glow = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Shadow = new(0.05f, 0.08f, 0.2f, 0.35f);

    public string Name => SceneName;

    /// <summary>
    /// An iterator, so nothing is built until the caller starts enumerating; it yields no values,
    /// and the whole scene is built in that first step.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        BuildStage();
        var canvas = new GameObject("Loading Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // The glows reach past the 640 × 1136 screen on purpose: this one spans x from -550 to
        // -30, while the screen's left edge is at -320.
        Decoration(root, new Vector2(-290f, 500f), 520f);
        Decoration(root, new Vector2(310f, -480f), 400f);
        Decoration(root, new Vector2(240f, 420f), 150f);

        // Created before the white title so that it lies behind it, 4 units to the right and 6
        // down.
        Title(root, "Title Shadow", new Vector2(4f, 334f), Shadow);
        Title(root, "Title", new Vector2(0f, 340f), Color.white);

        var ring = RectTransform.Create("Progress Ring", root);
        ring.sizeDelta = new Vector2(RingSize, RingSize);
        var ringSprite = Sprite.Ring(RingThickness);
        AddImage("Track", ring.transform, ringSprite, Track, Vector2.Zero, new Vector2(RingSize, RingSize));
        var fill = AddImage("Fill", ring.transform, ringSprite, Accent, Vector2.Zero, new Vector2(RingSize, RingSize));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        // Radius of the middle of the stroke: 150 × (1 - 0.08) = 138, halfway between 126 and 150.
        // The pointer therefore starts centred on the band at the top, and at 26 units slightly
        // overlaps its 24.
        var band = RingSize * 0.5f * (1f - (RingThickness * 0.5f));
        var pointer = AddImage("Pointer", ring.transform, Sprite.Circle(), Color.white, new Vector2(0f, band), new Vector2(26f, 26f));
        var circle = ring.gameObject.AddComponent<CircleLoadingProgress>();
        circle.progress = fill;
        circle.porgressPointer = pointer.rectTransform;

        var bar = RectTransform.Create("Progress Bar", root);
        bar.sizeDelta = new Vector2(BarWidth, BarHeight);
        bar.anchoredPosition = new Vector2(0f, -250f);
        var barSprite = Sprite.RoundedRectangle(BarHeight * 0.5f);
        AddImage("Track", bar.transform, barSprite, Track, Vector2.Zero, new Vector2(BarWidth, BarHeight));
        // The mask starts with zero width and hides the whole fill. Widening it uncovers the fill
        // without stretching its rounded ends: at 210 the left half shows.
        var mask = LeftAligned(RectTransform.Create("Mask", bar.transform), 0f);
        mask.gameObject.AddComponent<RectMask2D>();
        var barFill = AddImage("Fill", mask.transform, barSprite, Accent, Vector2.Zero, new Vector2(BarWidth, BarHeight));
        // Pinned to the mask's left edge, because a centred fill would slide sideways as the mask
        // widens.
        LeftAligned(barFill.rectTransform, BarWidth);
        var loadBar = bar.gameObject.AddComponent<QuorKitLoadProgress>();
        loadBar.maskTransform = mask;
        // The full width has to be passed in, since the mask's own width is 0 at this point.
        loadBar.initialWidth = BarWidth;

        new GameObject("Loading Screen").AddComponent<LoadingScreen>();
        yield break;
    }

    /// <summary>The camera's blue ground, a soft light, and the chick in the middle of the screen (inside the ring).</summary>
    private static void BuildStage()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.orthographic = true;
        // The canvas keeps its 640 units of width on narrower screens; the view widens with it so the chick keeps its size in the ring.
        var aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : CameraSizeFixer.ReferenceAspect;
        // Never drops below 4: a screen with half the reference aspect gets 8, a wider one stays
        // at 4, and a zero height counts as the reference aspect.
        camera.orthographicSize = 4f * MathF.Max(1f, CameraSizeFixer.ReferenceAspect / aspect);
        camera.backgroundColor = Ground;

        var sun = new GameObject("Light").AddComponent<Light>();
        sun.transform.rotation = Quat.LookRotation(new Vector3(0.45f, -0.55f, 0.7f));
        sun.intensity = 0.85f;
        RenderSettings.ambientLight = new Color(0.55f, 0.58f, 0.68f);

        var path = SkinFigures.TemplatePath(SkinType.Skin1);
        // Registers the figures only when the template is missing, so building the scene again
        // does not repeat it.
        if (!Resources.HasTemplate(path))
        {
            SkinFigures.Register();
        }

        var template = Resources.Load<GameObject>(path);
        // Without a template the scene simply has no chick; Build carries on with the canvas.
        if (template is null)
        {
            return;
        }

        var chick = EngineObject.Instantiate(template);
        chick.transform.SetPositionAndRotation(new Vector3(0f, -0.55f, 0f), Quat.Euler(0f, 205f, 0f));
        chick.GetComponent<Animator>()?.SetFloat("MoveSpeedFactor", 0.55f);
    }

    private static void Decoration(Transform parent, Vector2 centre, float size) =>
        AddImage("Glow", parent, Sprite.Circle(), Glow, centre, new Vector2(size, size)).raycastTarget = false;

    private static void Title(Transform parent, string name, Vector2 centre, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = new Vector2(600f, 150f);
        rt.anchoredPosition = centre;
        var text = rt.gameObject.AddComponent<Text>();
        // Looked up once, at build time; "Wrindle" appears when the string table lacks the key.
        text.text = QuorKit.getLocalizedString("game_title", "Wrindle");
        text.fontSize = 110;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = color;
        text.raycastTarget = false;
    }

    private static Image AddImage(string name, Transform parent, Sprite sprite, Color color, Vector2 centre, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Anchors a rectangle to the middle of its parent's left edge, growing rightward from there.</summary>
    private static RectTransform LeftAligned(RectTransform rt, float width)
    {
        var left = new Vector2(0f, 0.5f);
        // Both anchors share one point, so sizeDelta below is the actual size rather than an
        // offset from the parent's size.
        rt.SetAnchorsAndPivot(left, left, left);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(width, BarHeight);
        return rt;
    }
}
