/*
 * Checks the result screen's stage by driving a LevelManager through its states and reading the
 * camera, the active group and the figures' motion. The constructor builds a small scene with the
 * level manager, an installer that binds it and the stage, then runs one frame, so tests start
 * from a settled stage. Entering ResultScreen is what turns the camera on and picks a group;
 * stepping the harness then plays the attacks.
 */
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Skins;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The result screen's stage: a random group of figures that attack in turn while the result screen is up.</summary>
public sealed class SkinPreviewSceneTests : IDisposable
{
    private readonly GameHarness harness = new();
    private LevelManager levelManager = null!;
    private SkinPreviewScene stage = null!;

    public SkinPreviewSceneTests()
    {
        SkinFigures.Register();
        var balance = BalanceSettings.LoadPackaged();
        harness.Load("Main2D", _ =>
        {
            // Must exist before the installer below takes it, since InstallBindings registers that
            // same instance.
            levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
            new GameObject("Installer").AddComponent<Installer>().levelManager = levelManager;
            stage = SkinPreviewStageBuilder.Build(balance);
        });
        harness.Step();
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void The_camera_runs_only_on_the_result_screen_and_each_time_it_comes_on_one_random_group_is_shown()
    {
        Assert.Equal(9, stage.groups.Length);
        Assert.False(stage.camera!.enabled);
        Assert.All(stage.groups, g => Assert.False(g.activeSelf));

        var seen = new HashSet<GameObject>();
        // With nine groups drawn evenly, eight rounds all showing the same one would happen about
        // once in 9^7, or 4.8 million, runs, so the check on seen is practically stable.
        for (var i = 0; i < 8; i++)
        {
            levelManager.WalkTo(LevelState.ResultScreen);
            Assert.True(stage.camera.enabled);
            var shown = Assert.Single(stage.groups, g => g.activeSelf);
            Assert.Same(shown, stage.ActiveGroup);
            Assert.Equal(shown.GetComponentsInChildren<Animator>(), stage.Skins);
            Assert.Equal(3, stage.Skins.Count);
            seen.Add(shown);

            // Leaving the result screen makes the next round a fresh entry, which is what draws a
            // new group.
            levelManager.State.Value = LevelState.MainMenu;
            Assert.False(stage.camera.enabled);
        }

        Assert.True(seen.Count > 1, "the group is drawn at random");

        // Entering another state while the camera is off changes nothing.
        levelManager.State.Value = LevelState.GameMode;
        Assert.False(stage.camera.enabled);
    }

    [Fact]
    public void The_figures_of_the_group_attack_one_after_another_every_two_seconds()
    {
        levelManager.WalkTo(LevelState.ResultScreen);
        var figures = stage.Skins.Select(a => a.GetComponent<FigureMotion>()!).ToList();
        var order = new List<int>();
        // At 60 frames a second this is 630 frames, or 10.5 s: attacks at 2, 4, 6, 8 and 10 s fall
        // inside it and a sixth at 12 s does not.
        for (var step = 0; step < 5 * 60 * 2 + 30; step++)
        {
            harness.Step();
            for (var i = 0; i < figures.Count; i++)
            {
                // An attack spans many frames, so a figure is noted when it differs from the last
                // one noted, not on every frame it is seen attacking.
                if (figures[i].State == FigureState.Attack && (order.Count == 0 || order[^1] != i))
                {
                    order.Add(i);
                }
            }
        }

        Assert.Equal([0, 1, 2, 0, 1], order);
    }

    private sealed class Installer : Component, IInstaller
    {
        public LevelManager? levelManager;

        public void InstallBindings(IServiceCollection services) => services.AddSingleton(levelManager!);
    }
}
