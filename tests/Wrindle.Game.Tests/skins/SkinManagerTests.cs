/*
 * Follows the figure on the rope head and the rope's material as the player's skin choice changes.
 * Start builds PlayerStats with a few unlocked skins, loads a scene holding an installer, the rope
 * and the mounted SkinManager, and runs one frame. Tests then change the choice through SetSkin or
 * OverrideSkin and read CurrentSkin and the rope's shared material right away. Edits to the
 * balance that must hold from the first figure on are made before Start.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Progress;
using Wrindle.Game.Skins;

namespace Wrindle.Game.Tests.Skins;

/// <summary>The figure on the rope head and the rope's material following the skin in use and the override.</summary>
public sealed class SkinManagerTests : IDisposable
{
    private readonly GameHarness harness = new();
    /// <summary>
    /// A clone, because some tests blank a rope material, redirect figure paths or remove an entry,
    /// and those edits must stay within the one test.
    /// </summary>
    private readonly BalanceSettings balance = BalanceSettings.LoadPackaged().Clone();
    private PlayerStats stats = null!;
    private SkinManager manager = null!;
    private Transform skinRoot = null!;
    private Transform headVisual = null!;
    private MeshRenderer rope = null!;

    public SkinManagerTests() => SkinFigures.Register();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Names the figure for StartsWith checks, which leave room for a suffix on a copy's name.
    /// </summary>
    private string Shown => manager.CurrentSkin is null ? "nothing" : manager.CurrentSkin.name;

    private static Material RopeOf(SkinType skin) => BalanceAssets.Find<Material>(SkinFigures.RopeMaterialName(skin))!;

    /// <summary>The play scene's part of it: the head visual carrying the skin root, the manager below it, and the rope.</summary>
    private void Start()
    {
        // Created before the scene loads because the installer inside it binds these stats.
        stats = new PlayerStats(balance, harness.Store);
        foreach (var s in new[] { SkinType.Skin2, SkinType.Skin3, SkinType.Skin4 })
        {
            // These are the skins that tests later put in use with SetSkin; Skin1 needs no
            // unlocking to be the first one shown.
            stats.UnlockSkin(s);
        }

        harness.Load("Play", _ =>
        {
            var installer = new GameObject("Installer").AddComponent<ProgressInstaller>();
            installer.balance = balance;
            installer.stats = stats;
            rope = new GameObject("Rope").AddComponent<MeshRenderer>();
            headVisual = new GameObject("Head Visual").transform;
            // The manager is mounted below the head visual and handed the rope renderer, so
            // turning the head carries the figure and a skin change can swap the rope's material.
            manager = SkinManager.Mount(headVisual, rope);
            skinRoot = manager.skinRoot!;
        });
        harness.Step();
    }

    [Fact]
    public void Before_the_first_frame_the_skin_in_use_rides_the_head_with_its_rope_and_the_root_takes_the_tuned_scale()
    {
        Start();

        var figure = manager.CurrentSkin;
        Assert.NotNull(figure);
        Assert.StartsWith("Chick", figure.name);
        Assert.Same(manager.transform, figure.transform.parent);
        Assert.Equal(Vector3.Zero, figure.transform.localPosition);
        Assert.Equal(Quaternion.Identity, figure.transform.localRotation);
        Assert.Equal(Vector3.One, figure.transform.localScale);
        // The tuned size sits on the root while the figure's own scale stays at one, so a
        // replacement figure gets the same size without being scaled itself.
        Assert.Equal(new Vector3(0.8f), skinRoot.localScale);
        Assert.Single(manager.GetComponentsInChildren<Skin>());
        Assert.Same(RopeOf(SkinType.Skin1), rope.sharedMaterial);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.6f, -0.8f)]
    public void On_a_head_turned_toward_its_motion_the_figure_stands_toward_the_camera_and_faces_the_motion(float x, float y)
    {
        Start();
        // Must have length 1, as it is compared with a unit forward vector: (−0.6, −0.8) gives
        // 0.36 + 0.64 = 1.
        var motion = new Vector3(x, y, 0f);

        // The steering's turn of the head visual: forward into the board, up along the motion.
        headVisual.rotation = Quat.LookRotation(Vector3.UnitZ, motion);

        var figure = manager.CurrentSkin!.transform;
        // The figure's up must be the reverse of the head's forward, and its forward the head's
        // up. For motion (1, 0, 0) that means up (0, 0, −1) and forward (1, 0, 0). The figure's
        // own local rotation is identity, so this quarter turn has to come from its parents.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, figure.up) < 1e-4f, "up " + figure.up);
        Assert.True(Vector3.Distance(motion, figure.forward) < 1e-4f, "forward " + figure.forward);
    }

    [Fact]
    public void The_override_wins_until_it_is_cleared_and_then_the_current_skin_in_use_returns()
    {
        Start();

        stats.OverrideSkin.Value = SkinType.Skin3;
        Assert.StartsWith("Cat", Shown);
        var overrideFigure = manager.CurrentSkin;
        Assert.Same(RopeOf(SkinType.Skin3), rope.sharedMaterial);

        // Changes the skin in use underneath the override. Getting the same instance back shows
        // that the figure was not even rebuilt.
        stats.SetSkin(SkinType.Skin2);
        Assert.Same(overrideFigure, manager.CurrentSkin);
        Assert.Same(RopeOf(SkinType.Skin3), rope.sharedMaterial);

        // Clearing the override brings back Skin2, chosen while it was active, and not Skin1,
        // which was shown before it.
        stats.OverrideSkin.Value = SkinType.None;
        Assert.StartsWith("Frog", Shown);
        Assert.Same(RopeOf(SkinType.Skin2), rope.sharedMaterial);

        stats.SetSkin(SkinType.Skin4);
        Assert.StartsWith("Bear", Shown);
    }

    [Fact]
    public void Each_change_replaces_the_figure_so_exactly_one_rides_the_head()
    {
        Start();
        var first = manager.CurrentSkin;

        // Three changes follow without a frame between them, so figures that were replaced at once
        // must be cleaned up as well. The step gives destruction a frame to complete.
        stats.SetSkin(SkinType.Skin2);
        stats.OverrideSkin.Value = SkinType.Skin4;
        stats.OverrideSkin.Value = SkinType.None;
        harness.Step();

        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would look at the reference and fail.
        Assert.True(first == null);
        Assert.Single(manager.GetComponentsInChildren<Skin>(includeInactive: true));
        Assert.Single(manager.GetComponentsInChildren<FigureMotion>(includeInactive: true));
        Assert.StartsWith("Frog", Shown);
    }

    [Fact]
    public void A_skin_without_a_rope_material_leaves_the_rope_as_the_previous_skin_had_it()
    {
        balance.Skins.GetSkin(SkinType.Skin3)!.ropeMaterial = string.Empty;
        Start();

        stats.OverrideSkin.Value = SkinType.Skin3;

        Assert.StartsWith("Cat", Shown);
        Assert.Same(RopeOf(SkinType.Skin1), rope.sharedMaterial);
    }

    [Fact]
    public void A_skin_without_a_figure_shows_the_default_skin_and_says_so_and_without_any_shows_nothing()
    {
        // Every skin has a figure: point two entries at a template that does not exist.
        balance.Skins.GetSkin(SkinType.Skin27)!.skin = "Skins/Missing";
        balance.Skins.GetSkin(SkinType.Skin26)!.skin = "Skins/Missing";
        Start();
        // With the Frog in use, a Chick below can come only from the default skin and not from the
        // skin in use.
        stats.SetSkin(SkinType.Skin2);

        stats.OverrideSkin.Value = SkinType.Skin27;
        Assert.StartsWith("Chick", Shown);
        Assert.True(harness.LogCapture.Contains("skin Skin27 has no figure; showing the default skin Skin1"));

        // Removing the default's entry takes away the last fallback, so the next skin without a
        // figure has nothing to show. Skin26 is used because the override already holds Skin27.
        balance.Skins.skins.RemoveAll(s => s.type == SkinType.Skin1);
        stats.OverrideSkin.Value = SkinType.Skin26;
        Assert.Null(manager.CurrentSkin);
        Assert.Empty(manager.GetComponentsInChildren<Skin>(includeInactive: true));

        // An empty head must not be a dead end: a skin that has a figure is shown again.
        stats.OverrideSkin.Value = SkinType.None;
        Assert.StartsWith("Frog", Shown);
    }

    [Fact]
    public void The_skin_finds_the_animator_the_shown_renderers_and_the_pelvis_and_looks_for_a_missing_pelvis_again()
    {
        Start();
        var figure = manager.CurrentSkin!;
        var beak = figure.transform.Find("Bip001/Bip001 Pelvis/Bip001 Spine/Bip001 Head/Beak")!;
        // Switches off one part to tell shown renderers from all renderers.
        // GetComponentsInChildren without includeInactive skips it too, so the two counts below
        // must agree.
        beak.gameObject.SetActive(false);

        Assert.Same(figure.GetComponent<Animator>(), figure.Animator);
        Assert.DoesNotContain(beak.GetComponent<MeshRenderer>(), figure.MyRenderers);
        Assert.Equal(figure.GetComponentsInChildren<Renderer>().Length, figure.MyRenderers.Length);
        Assert.Equal("Bip001 Pelvis", figure.RopeConnectTransform!.name);

        var bare = new GameObject("Bare").AddComponent<Skin>();
        // Read once while the joint is missing, so the second read below proves that a null result
        // is not kept.
        Assert.Null(bare.RopeConnectTransform);
        var bip = new GameObject("Bip001");
        // The two objects recreate the path Bip001/Bip001 Pelvis under the bare skin, which is
        // where the pelvis is looked for.
        bip.transform.SetParent(bare.transform, false);
        new GameObject("Bip001 Pelvis").transform.SetParent(bip.transform, false);
        Assert.Equal("Bip001 Pelvis", bare.RopeConnectTransform!.name);
    }

    /// <summary>Binds the progress store and the balance copy, as the play scene's installer does.</summary>
    private sealed class ProgressInstaller : Component, IInstaller
    {
        public BalanceSettings? balance;
        public PlayerStats? stats;

        public void InstallBindings(IServiceCollection services)
        {
            // Both fields must be filled in before the bindings are installed, which Start does
            // inside the load callback.
            services.AddSingleton(balance!);
            services.AddSingleton(stats!);
        }
    }
}
