/*
 * Exercises the shop's 3D stage through a ShopFixture and judges it by what can be read back:
 * active figures, renderer values, the global replace colour and the rope bone's parent. A test
 * calls f.Start, with any unlocks or coins it needs, before reading Stage. It then changes the
 * selection or level state, or taps the popup, and lets f.Seconds advance game time. Changes made
 * through SelectedSkin and State are checked straight after the assignment, so the stage has to
 * react to them without waiting for a frame.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Shop;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The 3D stage behind the shop: one figure per skin, locked colours, the rope piece and the animation cycle.</summary>
public sealed class ShopStageTests : IDisposable
{
    private ShopFixture? fixture;

    /// <summary>
    /// Built on first use, so a test can adjust the harness before Start. Dispose reads the field
    /// instead of this property, which keeps it from building a fixture merely to throw it away.
    /// </summary>
    private ShopFixture f => fixture ??= new ShopFixture();

    public void Dispose() => fixture?.Dispose();

    private Shop3DScene Stage => f.Stage;

    /// <summary>
    /// The last argument, -1, is neither of the factors the tests expect, so a lookup that ends in
    /// it fails the assertion instead of passing for locked (1) or unlocked (0).
    /// </summary>
    private static float Factor(Renderer r) => r.ResolveFloat(0, ShaderIds.ReplaceColorFactor, -1f);

    private Skin Figure(SkinType skin) => Stage.SkinEntries[skin];

    /// <summary>
    /// SingleOrDefault throws when two figures are active and gives null when none is, so comparing
    /// with Shown also proves that no second figure is visible.
    /// </summary>
    private Skin? Shown => Stage.SkinEntries.Values.SingleOrDefault(s => s.gameObject.activeSelf);

    [Fact]
    public void The_stage_makes_one_figure_per_skin_shows_only_the_selected_one_and_marks_the_first_load()
    {
        f.Start(progress: s => s.UnlockSkin(SkinType.Skin5));

        Assert.Equal(1, f.Harness.Store.GetInt(Shop3DScene.FirstLoadKey, 0));
        Assert.Equal(27, Stage.SkinEntries.Count);
        Assert.Equal(SkinType.Skin1, Stage.SelectedType);
        Assert.Same(Figure(SkinType.Skin1), Shown);

        var t = Figure(SkinType.Skin5).transform;
        Assert.Same(Stage.skinRoot, t.parent);
        Assert.Equal(new Vector3(0f, -0.23f, 0f), t.localPosition);
        Assert.Equal(Vector3.One, t.localScale);
        // Compared as an angle with a small tolerance, because building the rotation from degrees
        // leaves rounding in its components.
        Assert.True(Quat.Angle(Quat.Euler(0f, 77.654f, 0f), t.localRotation) < 0.01f);
        Assert.All(Figure(SkinType.Skin5).MyRenderers, r => Assert.Equal(28, r.gameObject.layer));

        f.Popup.SelectedSkin.Value = SkinType.Skin5;
        Assert.Same(Figure(SkinType.Skin5), Shown);

        // A skin the stage has no figure for leaves the last one shown.
        f.Popup.SelectedSkin.Value = SkinType.None;
        Assert.Equal(SkinType.Skin5, Stage.SelectedType);
        Assert.Same(Figure(SkinType.Skin5), Shown);
    }

    [Fact]
    public void A_locked_figure_and_its_rope_are_drawn_in_the_locked_colour_until_bought_which_recolours_them_and_throws_confetti()
    {
        f.Start(coins: 500, progress: s =>
        {
            // Counts through the enum values, so it relies on Skin2 to Skin8 being consecutive.
            // With these unlocked, Skin9 is the first locked figure, and tile index 8, counted
            // from zero, selects it.
            for (var skin = SkinType.Skin2; skin <= SkinType.Skin8; skin++)
            {
                s.UnlockSkin(skin);
            }
        });
        f.Open();
        Assert.Equal(Stage.lockedSkinColor, Shader.GetGlobalColor(Shop3DScene.ReplaceColorName));

        f.Tap(f.Tile(0, 8));
        Assert.Equal(SkinType.Skin9, Stage.SelectedType);
        // The factor is set per renderer while the colour is one global: 1 draws a part in the
        // global replace colour, 0 leaves it its own. That is how Skin9 can look locked beside an
        // unlocked Skin3.
        Assert.All(Figure(SkinType.Skin9).MyRenderers, r => Assert.Equal(1f, Factor(r)));
        Assert.All(Figure(SkinType.Skin3).MyRenderers, r => Assert.Equal(0f, Factor(r)));
        Assert.Equal(1f, Factor(Stage.ropePreviewRenderer!));
        Assert.False(Stage.skinUnlockedFx!.isPlaying);

        // The assertions below need the random purchase to land on Skin9, which is why the skins
        // before it are already owned. The recolouring is checked after the roulette has finished.
        f.Tap(f.Popup.buyRandomSkinButton!);
        f.FinishRoulette();

        Assert.All(Figure(SkinType.Skin9).MyRenderers, r => Assert.Equal(0f, Factor(r)));
        Assert.Equal(0f, Factor(Stage.ropePreviewRenderer!));
        Assert.True(Stage.skinUnlockedFx.isPlaying);
    }

    [Fact]
    public void The_rope_piece_hangs_from_the_selected_figures_pelvis_with_that_skins_rope_tiled_from_the_balance()
    {
        f.Start();
        var bone = Stage.ropeConnectionBone!;
        // Vector3 is a struct, so this is a copy that stays put while the bone moves.
        var restPosition = bone.position;
        var pelvis = Figure(SkinType.Skin1).RopeConnectTransform!;
        Assert.Same(pelvis, bone.parent);

        f.Popup.SelectedSkin.Value = SkinType.Skin22;
        Assert.Same(Figure(SkinType.Skin22).RopeConnectTransform, bone.parent);
        // The small allowance lets the pelvis sit slightly differently from one figure to the next
        // while the rope piece stays visibly in place.
        Assert.True(Vector3.Distance(restPosition, bone.position) < 0.02f);
        var rope = Stage.ropePreviewRenderer!;
        Assert.Same(BalanceAssets.Find<Material>(SkinFigures.RopeMaterialName(SkinType.Skin22)), rope.sharedMaterial);
        Assert.Equal(new Vector4(4f, 1f, 0f, 0f), rope.ResolveVector(0, ShaderIds.MainTexST, Vector4.Zero));

        // A skin without a rope of its own keeps the piece as it was.
        f.Balance.Skins.GetSkin(SkinType.Skin8)!.ropeMaterial = string.Empty;
        f.Popup.SelectedSkin.Value = SkinType.Skin8;
        Assert.Same(BalanceAssets.Find<Material>(SkinFigures.RopeMaterialName(SkinType.Skin22)), rope.sharedMaterial);

        // The bone moves with the figure, and survives the figures being made again.
        Figure(SkinType.Skin8).Animator!.SetTrigger("Attack");
        f.Seconds(0.4f);
        Assert.True(Vector3.Distance(restPosition, bone.position) > 0.05f);
        // The bone is a child of a figure's pelvis, so remaking the figures must move it out
        // before its old parent goes. Figure is called again below because the entries now hold
        // new figures.
        Stage.LoadSkinEntries();
        Assert.False(bone.gameObject.IsDestroyed);
        Assert.Same(Figure(SkinType.Skin8).RopeConnectTransform, bone.parent);
    }

    [Fact]
    public void The_shown_figure_attacks_3_s_after_it_is_selected_runs_up_and_slows_down_and_a_new_selection_starts_over()
    {
        // Set before Start so that the whole run uses 10 ms frames, fine enough for the narrow
        // time windows below.
        f.Harness.FrameTime = 0.01f;
        f.Start();
        f.Popup.SelectedSkin.Value = SkinType.Skin7;
        var animator = Figure(SkinType.Skin7).Animator!;
        var motion = Figure(SkinType.Skin7).GetComponent<FigureMotion>()!;

        // Stops at 2.9 s, just short of the attack; the next 0.15 s brings the clock to 3.05 s,
        // just past it.
        f.Seconds(2.9f);
        Assert.NotEqual(FigureState.Attack, motion.State);
        f.Seconds(0.15f);
        Assert.Equal(FigureState.Attack, motion.State);

        // 2 s after the attack the run builds up at 0.5 per second, reaching full speed in about 2 s.
        f.Seconds(2f + 1f);
        Assert.InRange(animator.GetFloat("MoveSpeedFactor"), 0.4f, 0.6f);
        f.Seconds(1.1f);
        Assert.InRange(animator.GetFloat("MoveSpeedFactor"), 0.95f, 1f);
        // The clock is now at 9.95 s. Full speed reached at 7 s and held for 2 s leaves 0.95 s of
        // slowing at 0.5 per second: 1 − 0.475 = 0.525.
        f.Seconds(2f + 0.8f);
        Assert.InRange(animator.GetFloat("MoveSpeedFactor"), 0.4f, 0.6f);

        // Selecting again resets the figure and the next attack is 3 s away.
        f.Popup.SelectedSkin.Value = SkinType.Skin8;
        f.Popup.SelectedSkin.Value = SkinType.Skin7;
        Assert.Equal(0f, animator.GetFloat("MoveSpeedFactor"));
        f.Seconds(1f);
        Assert.NotEqual(FigureState.Attack, motion.State);
        f.Seconds(1.9f);
        Assert.NotEqual(FigureState.Attack, motion.State);
        f.Seconds(0.15f);
        Assert.Equal(FigureState.Attack, motion.State);
    }

    [Fact]
    public void The_locked_colour_gives_way_to_the_rope_end_colour_during_play_and_the_background_follows_the_colour_scheme()
    {
        f.Start();
        // The locked look and the rope end share one global colour, so the level state decides
        // which of the two it holds.
        f.LevelManager.State.Value = LevelState.GameMode;
        Assert.Equal(Stage.ropeEndColor, Shader.GetGlobalColor(Shop3DScene.ReplaceColorName));
        f.LevelManager.State.Value = LevelState.ResultScreen;
        Assert.Equal(Stage.lockedSkinColor, Shader.GetGlobalColor(Shop3DScene.ReplaceColorName));

        // The stage of the player's level has been dressed with its scheme; its shop colour is the stage's background.
        var scheme = f.LevelManager.ColorScheme.CurrentValue!;
        var c = scheme.shopBackColor;
        Assert.Equal(new Color(c.X, c.Y, c.Z, c.W), Stage.shopCamera!.backgroundColor);
    }

    [Fact]
    public void An_open_shop_allocates_nothing_per_frame_while_its_figure_goes_through_its_cycle()
    {
        f.Start(coins: 600);
        f.Open();
        // Lets first-use work such as opening the popup finish before the measurement starts.
        f.Seconds(1f);

        // Counts bytes allocated by this thread, whether or not they are collected later, so it
        // covers the game only as far as its frames run on the test's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(10f);

        // 600 frames: one object a frame would be 14 KB; the game's periodic store flush may take a few bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 600);
    }
}
