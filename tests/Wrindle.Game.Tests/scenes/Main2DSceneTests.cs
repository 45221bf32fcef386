/*
 * Checks what a freshly started game session holds before any play: the walls, camera and opening
 * state, the rope the config picks, the shared services, and the colours passed on to pins and
 * board. Each test builds its own GameSession, reads scene objects directly or through the scene's
 * service provider, and disposes the session at the end. Expected values come partly from static
 * holders such as QuorKit.gameConfig, so they are read only once the session exists.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Scenes;

public sealed class Main2DSceneTests
{
    [Fact]
    public void The_board_is_walled_in_and_seen_from_above()
    {
        using var session = new GameSession();

        Assert.Equal(Vector2.Zero, Physics2D.gravity);
        var borders = All<Collider2D>(session.Scene).Where(c => c.CompareTag(RopeTags.Border)).ToList();
        Assert.True(borders.Count >= 6, "walls and posts");
        // A trigger collider reports contacts without blocking, so a border marked as one would
        // let the rope pass through.
        Assert.All(borders, b => Assert.False(b.isTrigger));
        // The outermost border positions are compared, not the collider edges, so a wall must have
        // its own origin beyond the half width on each side.
        var left = borders.Min(b => b.transform.position.X);
        var right = borders.Max(b => b.transform.position.X);
        Assert.True(left < -BoardLayout.HalfWidth && right > BoardLayout.HalfWidth);

        Assert.True(session.Camera.orthographic);
        Assert.Equal(QuorKit.gameConfig.cameraSize, session.Camera.orthographicSize, 3);
        Assert.NotNull(Light.main);
        Assert.Equal(LevelState.MainMenu, session.LevelManager.State.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_rope_in_use_is_built_over_the_gap_with_the_skin_on_its_head(int useOldRope)
    {
        using var session = new GameSession(c => c.useOldRope = useOldRope);
        // The casts give both branches one common type, so the same checks serve either rope
        // class. A value of 1 expects RopeOld in use, 0 expects RopeNew.
        var inUse = useOldRope > 0 ? (Component)session.RopeOld : session.RopeNew;
        var idle = useOldRope > 0 ? (Component)session.RopeNew : session.RopeOld;

        Assert.True(inUse.gameObject.activeInHierarchy);
        Assert.False(idle.gameObject.activeInHierarchy);
        Assert.Same(inUse, session.LevelManager.RopeInUse);
        // For the old rope both bounds below are the configured count, so it must match exactly.
        // The new rope may be up to two short of GeneratedSegments: 8 to 10 pass when that is 10.
        var segments = useOldRope > 0 ? session.RopeOld.Segments : session.RopeNew.Segments;
        // The chain starts at 10 and may already have given back a slack segment in the first frame.
        Assert.InRange(segments.Count, useOldRope > 0 ? QuorKit.gameConfig.phys_ropeSegmentsCount : Rope2DCreatorNew.GeneratedSegments - 2,
            useOldRope > 0 ? QuorKit.gameConfig.phys_ropeSegmentsCount : Rope2DCreatorNew.GeneratedSegments);
        Assert.Equal(new Vector2(BoardLayout.RopeOrigin.X, BoardLayout.RopeOrigin.Y), session.HeadPosition);
        Assert.True(segments[^1].transform.position.Y < BoardLayout.Bottom, "the rope runs out under the board");

        var skins = session.Scene.services!.GetService(typeof(SkinManager)) as SkinManager;
        Assert.NotNull(skins?.CurrentSkin);
        var head = useOldRope > 0 ? session.RopeOld.HeadVisual! : session.RopeNew.HeadVisual!;
        // The skin may sit at any depth under the head, which is what makes it move with the rope.
        Assert.True(skins!.CurrentSkin!.transform.IsChildOf(head));
    }

    [Fact]
    public void The_installer_hands_out_one_of_each_shared_object()
    {
        using var session = new GameSession();
        var services = session.Scene.services!;

        Assert.Same(session.LevelManager, services.GetService(typeof(LevelManager)));
        Assert.Same(session.Controller, services.GetService(typeof(Controller)));
        Assert.NotNull(services.GetService(typeof(SoundManager)));
        Assert.NotNull(services.GetService(typeof(RopeTail)));
        // Asking twice is the test: a registration that built a new object for each request would
        // return two different ones.
        Assert.Same(services.GetService(typeof(PlayerStats)), services.GetService(typeof(PlayerStats)));
        Assert.Same(services.GetService(typeof(BalanceSettings)), services.GetService(typeof(BalanceSettings)));
        Assert.IsType<PinFactory>(services.GetService(typeof(Engine.Injection.Factory<Pin>)));
        Assert.IsType<OverlayFactory>(services.GetService(typeof(Engine.Injection.Factory<GameObject>)));

        // A copy of the asset, not the asset itself.
        Assert.NotSame(BalanceSettings.LoadPackaged(), services.GetService(typeof(BalanceSettings)));
    }

    [Fact]
    public void The_colour_scheme_of_the_level_reaches_new_pins_and_the_board()
    {
        using var session = new GameSession();
        var scheme = session.LevelManager.ColorScheme.CurrentValue!;
        var pin = session.LevelManager.PinsToActivate[0];

        // A pin already placed in the level and the template are checked separately, since a
        // scheme could reach one and miss the other.
        Assert.Equal(scheme.activeDisabledColor, ToVector(pin.activeDisabledColor));
        Assert.Equal(scheme.activeEnabledColor, ToVector(session.LevelManager.pinTemplate!.activeEnabledColor));
        var ground = BalanceAssets.Find<IMaterialProperties>(scheme.backgroundMaterial)!.GetColor("_Color");
        Assert.Equal(ground, BoardArt.Background.GetVector("_Color"));
    }

    /// <summary>
    /// Puts r, g, b, a into X, Y, Z, W, so a Color can be compared with the scheme's vectors.
    /// </summary>
    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Starts from the scene's roots because a component search covers one object and its
    /// descendants. Inactive objects are not asked for.
    /// </summary>
    private static List<T> All<T>(Scene scene)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in scene.GetRootGameObjects())
        {
            list.AddRange(root.GetComponentsInChildren<T>());
        }

        return list;
    }
}
