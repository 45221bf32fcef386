/*
 * Checks the chests that ChestTemplates.BuildAll makes, first as templates and then as a placed
 * copy. The test class is constructed anew for a test, so a test works on its own harness, loaded
 * scene and chest list, and changes such as a random look do not reach the next one. The first two
 * tests only read the templates. The last one picks a look on a template, instantiates it, and
 * steps the harness frame by frame to watch the pop-in and then the turns of the figures.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Chests;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Chests;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Chests;

/// <summary>The game's chest templates: a chest for every default placement, looks with living characters, and how a copy behaves.</summary>
public sealed class ChestTemplateTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so 64 of these frames add up to one second with no
    /// rounding drift.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly GameHarness harness = new() { FrameTime = Frame };
    private readonly List<LevelChest> chests;

    public ChestTemplateTests()
    {
        harness.Load("Board", _ => { });
        chests = ChestTemplates.BuildAll();
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void Every_default_placement_of_the_tuning_record_has_a_template_of_its_own()
    {
        var defaults = new QuorKitGameConfig();
        var placements = TuningLimits.ReadPlacements(defaults.gemChestPlacements)
            .Concat(TuningLimits.ReadPlacements(defaults.getSkinChestPlacements))
            .Concat(TuningLimits.ReadPlacements(defaults.winSkinChestPlacemets))
            .ToList();
        Assert.Equal(4, placements.Count);
        // Both sides are sorted, so build order does not matter, but a missing, extra or doubled
        // placement still fails.
        Assert.Equal(placements.Order(), chests.Select(c => c.placementID).Order());
        Assert.All(chests, c => Assert.True(Templates.IsTemplate(c.gameObject)));
    }

    [Fact]
    public void Each_template_has_three_looks_of_animated_figures_and_effects_kept_for_the_popup()
    {
        foreach (var chest in chests)
        {
            Assert.Equal(3, chest.roots.Count);
            Assert.Equal(1, chest.roots.Count(r => r.activeSelf));
            Assert.False(chest.uiFx!.activeSelf);
            Assert.NotNull(chest.showAnimation);
            Assert.NotEmpty(chest.animatedRoot!.GetComponents<Wrindle.Game.Tween.MBTweenBase>());
            var looks = new HashSet<string>();
            foreach (var look in chest.roots)
            {
                var characters = look.GetComponentsInChildren<Animator>(includeInactive: true);
                Assert.InRange(characters.Length, 2, 3);
                Assert.All(characters, a => Assert.NotNull(a.GetComponent<FigureMotion>()));
                var parts = look.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                Assert.True(parts.Length > 20, chest.name + " has a bare look");
                // A look's signature is its sorted set of distinct part colours. Two looks with
                // the same palette count as equal even when their parts differ in number or order.
                looks.Add(string.Join(",", parts.Select(p => p.sharedMaterial!.color.ToHex()).Distinct().Order()));
            }

            Assert.Equal(3, looks.Count);
        }
    }

    [Fact]
    public void A_placed_copy_pops_in_and_its_figures_play_their_attack_in_turn()
    {
        var template = chests.Single(c => c.placementID == ChestTemplates.PrisonPlacement);
        // The look is chosen on the template before copying, because the copy takes over the look
        // its template shows.
        template.SetRandomRoot();
        var copy = EngineObject.Instantiate(template);
        copy.gameObject.SetActive(true);
        copy.PlayCharactersAniamtion();
        copy.StopUIAnimations();
        var pop = copy.transform.GetChild(1);
        Assert.Equal("Pop", pop.name);

        harness.Step();
        Assert.True(pop.localScale.X < 0.5f, "the chest should start small");
        harness.StepSeconds(ChestTemplates.PopTime + 0.1f);
        Assert.Equal(Vector3.One, pop.localScale);

        var motions = copy.Skins.Select(a => a.GetComponent<FigureMotion>()!).ToList();
        Assert.Equal(3, motions.Count);
        var order = new List<int>();
        for (var frame = 0; frame < 64 * 7; frame++)
        {
            harness.Step();
            for (var i = 0; i < motions.Count; i++)
            {
                // An attack spans several frames, so an index is noted only when it differs from
                // the last one noted. A fourth turn inside the window would add another 0 and fail
                // the comparison.
                if (motions[i].State == FigureState.Attack && (order.Count == 0 || order[^1] != i))
                {
                    order.Add(i);
                }
            }
        }

        Assert.Equal([0, 1, 2], order);
    }
}
