/*
 * Drives the loading scene frame by frame in a headless harness, with a small substitute for the
 * main scene. The long test holds the kit back first, then initialises it and records the
 * published progress next to what the ring and bar drew, until the main scene takes over. The
 * other two call ApplyEngineSettings directly and measure the layout at several screen sizes.
 * Progress and engine settings are static, so values are set or noted before the step that should
 * change them.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Game.Tests.Loading;

/// <summary>The first scene: it waits for the kit, tunes the engine, and loads the main scene while the widgets show how far it got.</summary>
public sealed class LoadingSceneTests
{
    /// <summary>A stand-in for the main scene, built in four chunks, leaving a marker object.</summary>
    private static SceneBuilder MainStandIn() => new(LoadingScreen.MainSceneName, Chunks);

    /// <summary>
    /// Makes one object per turn and then reports 0.25, 0.5, 0.75 and 1. The object comes before
    /// the yield, so "Main chunk 4" exists by the time progress reads 1.
    /// </summary>
    private static IEnumerable<float> Chunks(Scene scene)
    {
        for (var i = 1; i <= 4; i++)
        {
            new GameObject("Main chunk " + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void It_shows_the_banner_waits_for_the_kit_then_tunes_the_engine_and_loads_the_main_scene_with_the_widgets_following()
    {
        using var h = new GameHarness();
        h.Loop.RegisterScene(MainStandIn());
        // Noted before the scene loads, to show later that nothing is tuned while the kit is still
        // missing.
        var defaultIterations = Physics2D.velocityIterations;
        // A leftover value, so that the 0 read after loading proves the scene resets it.
        LoadingScreen.LoadProgress = 0.5f;
        h.Load(new LoadingScene());
        var ring = Object<CircleLoadingProgress>().progress!;
        var bar = Object<QuorKitLoadProgress>().maskTransform!;

        // The kit is not initialised yet, so after 120 frames the scene must still be waiting,
        // with its banner up and its widgets empty.
        h.Step(120);
        Assert.True(QuorKit.Adverts.BannerVisible);
        Assert.Equal(LoadingScene.SceneName, SceneManager.activeScene!.name);
        Assert.Equal(0f, LoadingScreen.LoadProgress);
        Assert.Equal(0f, ring.fillAmount);
        Assert.Equal(0f, bar.rect.width);
        Assert.Equal(defaultIterations, Physics2D.velocityIterations);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.fixedDeltaTime);

        // Ends the wait; from here on each frame is recorded.
        QuorKitApp.init();
        var published = new List<float>();
        var shown = new List<(float Published, float Fill, float Width)>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (SceneManager.activeScene!.name == LoadingScene.SceneName && published.Count < 20)
        {
            // Read before the step, because the widgets draw this value during the frame while the
            // routine publishes the next one.
            var before = LoadingScreen.LoadProgress;
            h.Step();
            published.Add(LoadingScreen.LoadProgress);
            // The widgets belong to the loading scene, so they are not read once the main scene
            // has replaced it.
            if (SceneManager.activeScene.name == LoadingScene.SceneName)
            {
                // The widgets draw what the routine published by the end of the frame before.
                shown.Add((before, ring.fillAmount, bar.rect.width));
            }
        }

        Assert.Equal(LoadingScreen.MainSceneName, SceneManager.activeScene.name);
        Assert.NotNull(GameObject.Find("Main chunk 4"));
        Assert.Null(GameObject.Find("Loading Canvas"));
        Assert.Equal(1f, LoadingScreen.LoadProgress);
        // The four chunks arrive scaled by 0.9, so 0.25 becomes 0.225 and a finished build reads
        // 0.9; the last step to 1 comes with the scene change. The leading 0 is the frame before
        // the first chunk.
        Assert.Equal([0f, 0.225f, 0.45f, 0.675f, 0.9f, 1f], published.Select(p => MathF.Round(p, 4)));
        // One fewer, because the frame that switches scenes is published but not drawn by the
        // widgets.
        Assert.Equal(published.Count - 1, shown.Count);
        Assert.All(shown, s => Assert.Equal(s.Published, s.Fill));
        Assert.All(shown, s => Assert.Equal(s.Published * LoadingScene.BarWidth, s.Width, 0.001));

        var config = QuorKit.gameConfig;
        Assert.Equal(config.phys_velocityIterations, Physics2D.velocityIterations);
        Assert.Equal(config.phys_positionIterations, Physics2D.positionIterations);
        Assert.Equal(config.phys_maxLinearCorrection, Physics2D.maxLinearCorrection);
        Assert.Equal(config.time_fixedDeltaTime, Time.fixedDeltaTime);
        Assert.Equal(config.time_maxDeltaTime, Time.maximumDeltaTime);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
    }

    /// <summary>
    /// Among these values 1 alone gives hard shadows; 2, 0 and the negative one turn them off.
    /// </summary>
    [Theory]
    [InlineData(1, ShadowQuality.HardOnly)]
    [InlineData(2, ShadowQuality.Disable)]
    [InlineData(0, ShadowQuality.Disable)]
    [InlineData(-1, ShadowQuality.Disable)]
    public void The_tuning_record_reaches_the_solver_the_clock_and_the_shadows(int shadows, ShadowQuality expected)
    {
        using var h = new GameHarness();
        QualitySettings.shadows = ShadowQuality.All;
        QualitySettings.SetQualityLevel(2);
        var config = new QuorKitGameConfig
        {
            phys_velocityIterations = 6,
            phys_positionIterations = 4,
            phys_maxLinearCorrection = 3,
            time_maxDeltaTime = 0.05f,
            time_fixedDeltaTime = 0.005f,
            ren_shadows = shadows,
        };

        LoadingScreen.ApplyEngineSettings(config);

        Assert.Equal(expected, QualitySettings.shadows);
        // Shadows are set on their own, without moving the quality level chosen above.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(6, Physics2D.velocityIterations);
        Assert.Equal(4, Physics2D.positionIterations);
        Assert.Equal(3f, Physics2D.maxLinearCorrection);
        Assert.Equal(0.05f, Time.maximumDeltaTime);
        Assert.Equal(0.005f, Time.fixedDeltaTime);
    }

    /// <summary>
    /// Two portrait shapes and one landscape, since a layout that fits one can overlap or leave the
    /// screen in another.
    /// </summary>
    [Theory]
    [InlineData(640, 1136)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 800)]
    public void The_title_ring_and_bar_stand_apart_on_screen_with_the_chick_inside_the_ring(int width, int height)
    {
        using var h = new GameHarness(host: new HeadlessHost { ScreenWidth = width, ScreenHeight = height });
        h.Load(new LoadingScene());
        h.Step();

        var title = RectOf("Title");
        var ring = RectOf("Progress Ring");
        var bar = RectOf("Progress Bar");
        foreach (var r in new[] { title, ring, bar })
        {
            Assert.True(r.XMin >= 0f && r.YMin >= 0f && r.XMax <= width && r.YMax <= height, r + " leaves the screen");
        }

        // Screen y grows upwards, so the higher element is the one whose lower edge exceeds the
        // other's upper edge.
        Assert.True(title.YMin > ring.YMax, "the title sits above the ring");
        Assert.True(ring.YMin > bar.YMax, "the bar sits below the ring");
        Assert.Equal("Wrindle", GameObject.Find("Title")!.GetComponent<Text>()!.text);

        var chick = GameObject.Find("Chick(Clone)")!;
        var head = chick.transform.Find("Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Head")!;
        var cam = Engine.Rendering.Camera.main!;
        // Radius of the hole in the ring: half the outer width less the band, whose thickness is a
        // share of the radius. A ring 400 wide with a thickness of 0.1 would leave 180.
        var inner = (ring.XMax - ring.XMin) * 0.5f * (1f - LoadingScene.RingThickness);
        var feet = cam.WorldToScreenPoint(chick.transform.position);
        // The top is taken 0.35 world units above the head bone, and both ends are then compared
        // in screen pixels.
        var top = cam.WorldToScreenPoint(head.position + new Vector3(0f, 0.35f, 0f));
        foreach (var s in new[] { feet, top })
        {
            Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), ring.Centre) < inner, "the chick leaves the ring at " + s);
        }

        // The chick's height as a share of the hole's diameter. The narrow range makes it keep its
        // size relative to the ring on each screen shape.
        var share = (top.Y - feet.Y) / (2f * inner);
        Assert.InRange(share, 0.55f, 0.65f);
    }

    /// <summary>
    /// Searches the active scene's root objects in order and returns the first match. It throws
    /// with the type's name when there is none, which says more than a null further on.
    /// </summary>
    private static T Object<T>()
        where T : Component
    {
        foreach (var go in SceneManager.activeScene!.GetRootGameObjects())
        {
            var found = go.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");
    }

    /// <summary>
    /// Looks the object up by name, so renaming it in the scene breaks the tests that ask for it.
    /// </summary>
    private static Bounds2 RectOf(string name)
    {
        var r = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldRect();
        return new Bounds2(r.xMin, r.yMin, r.xMax, r.yMax);
    }

    /// <summary>A rectangle on screen, in pixels.</summary>
    private readonly record struct Bounds2(float XMin, float YMin, float XMax, float YMax)
    {
        public Vector2 Centre => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    }
}
