/*
 * Checks the tweens that drive sprites, colours, positions, sizes, fades, scales and physics
 * bodies, each through the object it writes to. Many tests call UpdateTweenWithFactor directly,
 * which needs no frames and shows what a given factor writes, including factors outside 0 to 1.
 * The others start a play and step the harness, so the expected values also depend on duration and
 * delay. Several also check which target a tween picks up when it wakes, which is why components
 * such as an image or a renderer are added before the tween.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class UiTweenTests
{
    private const float F = TweenFixture.Frame;

    /// <summary>
    /// Four sprites make slices of 0.25, each including its lower bound: 0.74 is still in the third
    /// slice and 0.75 opens the fourth. Factors outside the slices, on either side, show the first
    /// sprite.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2499f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.74f, 2)]
    [InlineData(0.75f, 3)]
    [InlineData(0.999f, 3)]
    [InlineData(1f, 0)] // the end falls past the last slice
    [InlineData(1.3f, 0)]
    [InlineData(-0.1f, 0)]
    public void SpriteIndexFollowsEqualSlicesOfTheFactor(float factor, int expected)
    {
        using var h = TweenFixture.Harness();
        var image = new GameObject("icon").AddComponent<Image>();
        Sprite[] frames = [Sprite.Circle("0"), Sprite.Circle("1"), Sprite.Circle("2"), Sprite.Circle("3")];
        var tween = TweenFixture.Build<MBTweenSpriteAnimation>("frames", t =>
        {
            t.targetImage = image;
            t.sprites = frames;
        });
        tween.UpdateTweenWithFactor(factor);
        Assert.Same(frames[expected], image.sprite);
    }

    [Fact]
    public void SpriteTweenWithoutSpritesLeavesTheImageAlone()
    {
        using var h = TweenFixture.Harness();
        var image = new GameObject("icon").AddComponent<Image>();
        var own = Sprite.Circle("own");
        image.sprite = own;
        var tween = TweenFixture.Build<MBTweenSpriteAnimation>("frames", t => t.targetImage = image);
        tween.UpdateTweenWithFactor(0.5f);
        Assert.Same(own, image.sprite);
    }

    [Fact]
    public void ColourWithoutAPropertyNameRecoloursEveryObjectSharingTheMaterial()
    {
        using var h = TweenFixture.Harness();
        var shared = new Material(Shader.Lit) { color = Color.white };
        var pin = new GameObject("pin");
        pin.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        other.sharedMaterial = shared;

        // No target is given, so the tween takes the material from the renderer on its own object.
        // It writes into that shared material, which is why the other renderer changes too.
        var tween = TweenFixture.Add<MBTweenColor>(pin, t =>
        {
            t.startColor = Color.black;
            t.endColor = Color.blue;
        });
        Assert.Same(shared, tween.materials![0]);
        tween.UpdateTweenWithFactor(0.5f);
        // Black to blue at half gives a blue of 0.5, and alpha stays 1 because both ends are
        // opaque.
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), shared.color);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), other.ResolveColor(0, ShaderIds.Color, Color.clear));
        Assert.Equal(shared.color, tween.Color);
        tween.UpdateTweenWithFactor(2f);
        Assert.Equal(Color.blue, shared.color); // limited to the end colour
    }

    [Fact]
    public void ColourWithAPropertyNameGoesThroughTheRenderersOverrideBlock()
    {
        using var h = TweenFixture.Harness();
        var tint = Shader.PropertyToID("_TintColor");
        var shared = new Material(Shader.Lit);
        shared.SetColor(tint, Color.white);
        var holder = new GameObject("holder");
        var pin = new GameObject("pin");
        var renderer = pin.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        other.sharedMaterial = shared;

        // The tween sits on another object and reaches the renderer through target. Naming a
        // property makes it write to that renderer alone, so the second renderer and the material
        // itself keep their white.
        var tween = TweenFixture.Add<MBTweenColor>(holder, t =>
        {
            t.target = pin;
            t.customColorParam = "_TintColor";
            t.startColor = Color.black;
            t.endColor = Color.green;
        });
        tween.UpdateTweenWithFactor(1f);
        Assert.Equal(Color.green, renderer.ResolveColor(0, tint, Color.clear));
        Assert.Equal(Color.white, other.ResolveColor(0, tint, Color.clear));
        Assert.Equal(Color.white, shared.GetColor(tint));
        Assert.Equal(Color.white, tween.Color); // read from the material, as the look was designed
    }

    [Fact]
    public void ColourOnAGraphicIsItsColourAndWithNothingFoundReadsAsTheEndColour()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("label");
        var image = go.AddComponent<Image>();
        var tween = TweenFixture.Add<MBTweenColor>(go, t =>
        {
            t.startColor = Color.clear;
            t.endColor = Color.red;
            t.duration = 2 * F;
        });
        tween.SetEndState();
        h.Step();
        // One frame is half of the 0.25 second play. Alpha is blended along with red, from the 0
        // of clear to 1.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), image.color);
        Assert.Equal(image.color, tween.Color);

        var bare = TweenFixture.Build<MBTweenColor>("bare", t => t.endColor = Color.cyan);
        // Nothing on this object can take a colour, so the update has to pass without an error,
        // and the colour read back is the end colour and not a blend.
        bare.UpdateTweenWithFactor(0.5f);
        Assert.Equal(Color.cyan, bare.Color);
    }

    [Fact]
    public void UiPositionTweensWriteTheAnchoredPosition()
    {
        using var h = TweenFixture.Harness();
        var rect = RectTransform.Create("panel");
        rect.anchoredPosition = new Vector2(10f, 20f);
        var byPosition = MBTweenPosition.MoveToUI(rect, new Vector3(30f, 60f, 5f), 4 * F, 0f);
        Assert.Equal(new Vector3(10f, 20f, 0f), byPosition.startPosition);
        Assert.Same(rect, byPosition.anchorTarget);
        // Two of four frames are half the way: x goes from 10 to 20 and y from 20 to 40. The z
        // value of the target has no place in an anchored position.
        h.Step(2);
        Assert.Equal(new Vector2(20f, 40f), rect.anchoredPosition);
        // Both tweens write the same anchored position, so the first has to stop before the second
        // plays or the two would overwrite each other.
        byPosition.Stop();

        var ui = TweenFixture.Add<MBTweenUIPosition>(rect.gameObject, t => t.delay = 2 * F);
        Assert.Same(rect, ui.target);
        // MoveTo uses the tween already on the object and starts from where the panel is now, (20,
        // 40). Its delay of two frames still holds: frame 1 waits, frame 2 meets it and covers
        // half of the play, so x is 30.
        MBTweenUIPosition.MoveTo(rect.gameObject, new Vector3(40f, 40f, 0f), 2 * F);
        Assert.Equal(new Vector3(20f, 40f, 0f), ui.startPosition);
        h.Step(2);
        Assert.Equal(new Vector2(30f, 40f), rect.anchoredPosition);
        // An object without a RectTransform has no anchored position to move, and this is reported
        // as an ArgumentException.
        Assert.Throws<ArgumentException>(() => MBTweenUIPosition.MoveTo(new GameObject("plain"), Vector3.One, 1f));

        var plain = TweenFixture.Build<MBTweenRectTransformPosition>("rtp", t =>
        {
            t.target = rect;
            t.startPosition = Vector2.Zero;
            t.endPosition = new Vector2(100f, -100f);
        });
        plain.UpdateTweenWithFactor(1.5f); // not limited
        // The factor goes straight through: 100 × 1.5 = 150. A position may thus overshoot its
        // end, unlike the size and colour tweens.
        Assert.Equal(new Vector2(150f, -150f), rect.anchoredPosition);
    }

    [Fact]
    public void SizeTweenIsLimitedToItsEndsAndDoesNothingWithoutATarget()
    {
        using var h = TweenFixture.Harness();
        var rect = RectTransform.Create("bar");
        var size = TweenFixture.Add<MBTweenRectTransformSize>(rect.gameObject, t =>
        {
            t.startSize = new Vector2(0f, 10f);
            t.endSize = new Vector2(200f, 10f);
        });
        Assert.Same(rect, size.target);
        // A quarter of the way from 0 to 200 is 50. The later factor of 1.4 would give 280 and is
        // held at 200.
        size.UpdateTweenWithFactor(0.25f);
        Assert.Equal(new Vector2(50f, 10f), rect.sizeDelta);
        size.UpdateTweenWithFactor(1.4f);
        Assert.Equal(new Vector2(200f, 10f), rect.sizeDelta);

        var orphan = TweenFixture.Build<MBTweenRectTransformSize>("orphan", t => t.endSize = Vector2.One);
        Assert.Null(orphan.target);
        orphan.UpdateTweenWithFactor(1f); // no UI element of its own: nothing to resize
    }

    [Fact]
    public void CanvasGroupFadesFromItsDefaultZeroToOne()
    {
        using var h = TweenFixture.Harness();
        var group = new GameObject("popup").AddComponent<CanvasGroup>();
        var fade = TweenFixture.Build<MBTweenCanvasGroup>("fade", t =>
        {
            t.target = group;
            t.duration = 4 * F;
        });
        Assert.Equal(0f, fade.startAlpha);
        Assert.Equal(1f, fade.endAlpha);
        fade.SetEndState();
        // One frame is 0.125 of 0.5 seconds, so the default ends of 0 and 1 give an alpha of 0.25.
        h.Step();
        Assert.Equal(0.25f, group.alpha);
    }

    [Fact]
    public void ScaleTweenOnAUiElementDrivesItThroughTheUiTarget()
    {
        using var h = TweenFixture.Harness();
        var rect = RectTransform.Create("button");
        var tween = TweenFixture.Add<MBTweenScale>(rect.gameObject, t =>
        {
            t.startScale = Vector3.Zero;
            t.endScale = Vector3.One;
        });
        // A scale tween fills one of its two targets when it wakes: uiTarget if the object has a
        // RectTransform, target with the plain transform if not.
        Assert.Same(rect, tween.uiTarget);
        Assert.Null(tween.target);
        tween.UpdateTweenWithFactor(0.5f);
        Assert.Equal(new Vector3(0.5f), rect.transform.localScale);
        Assert.Equal(new Vector3(0.5f), tween.Scale);

        var plain = TweenFixture.Build<MBTweenScale>("plain");
        Assert.Same(plain.transform, plain.target);
        Assert.Null(plain.uiTarget);
    }

    [Fact]
    public void ExtendedComponentKeepsWhatItLookedUp()
    {
        using var h = TweenFixture.Harness();
        // The RectTransform is added inside the configure step, before the object wakes, so it is
        // there by the time of the first lookup.
        var ui = TweenFixture.Build<MBTweenAnimation>("ui", g => g.gameObject.AddComponent<RectTransform>());
        var world = TweenFixture.Build<MBTweenAnimation>("world");
        Assert.Same(ui.transform, ui.CachedTransform);
        Assert.Same(ui.GetComponent<RectTransform>(), ui.CachedRectTransform);
        Assert.Null(world.CachedRectTransform);
        // The lookup above found nothing, and that result is kept as well. A RectTransform has to
        // be in place before CachedRectTransform is first read.
        world.gameObject.AddComponent<RectTransform>();
        Assert.Null(world.CachedRectTransform); // looked up once and kept
    }

    [Fact]
    public void BodyTweenMovesTheBodyThroughThePhysicsStep()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("chest");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;

        // The arguments after the object are start, end, duration and delay. The first frame asks
        // for a quarter of the way, (4, 2) × 0.25 = (1, 0.5).
        var tween = MBTweenPositionRigidbody2D.MoveTo(go, new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 0f), 4 * F, 0f);
        Assert.Same(body, tween.target);
        h.Step();
        Assert.Equal(Vector3.Zero, go.transform.position); // asked for, carried out by the next step
        h.Step();
        // After two frames the body stands where the first one asked, one frame behind the tween.
        // Code that reads the position has to allow for that.
        Assert.Equal(1f, go.transform.position.X, 1e-4f);
        Assert.Equal(0.5f, go.transform.position.Y, 1e-4f);
        Assert.Equal(new Vector2(1f, 0.5f), body.position);
    }
}
