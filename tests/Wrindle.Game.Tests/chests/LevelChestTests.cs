/*
 * Exercises LevelChest and ChestSpawner on small hand-built templates instead of the game's art,
 * so that looks, characters and timings are known in advance. Template builds an inactive-style
 * source chest, Place turns it into a live copy, and the harness advances game time in fixed
 * frames while the tests poll triggers and positions. The order matters in most of the chest
 * tests: a look is chosen on the template, then the copy is placed, then its character routine is
 * started. The spawner test uses templates directly and checks only which one is chosen.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Chests;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Chests;

/// <summary>A chest template's looks, its characters' turns and its popup animations, and the spawner's choice.</summary>
public sealed class LevelChestTests : IDisposable
{
    /// <summary>
    /// At 64 frames a second the frame time is exact in binary, so the loops below can count
    /// seconds as multiples of 64 frames.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly GameHarness harness = new() { FrameTime = Frame };

    public LevelChestTests()
    {
        harness.Load("Board", _ => { });
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_random_look_shows_exactly_one_of_the_looks_and_each_comes_up()
    {
        var chest = Template("a");
        var seen = new HashSet<GameObject>();
        // Sixty draws make a chance failure negligible: if the three looks are equally likely, the
        // odds of missing one are about 3 × (2/3)^60, below one in a billion.
        for (var i = 0; i < 60; i++)
        {
            chest.SetRandomRoot();
            var shown = chest.roots.Where(r => r.activeSelf).ToList();
            Assert.Single(shown);
            Assert.Same(shown[0], chest.CurrRoot);
            seen.Add(shown[0]);
        }

        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_copy_finds_the_look_of_its_template_and_its_characters_attack_in_turn_every_switch_delay()
    {
        var template = Template("a");
        template.SetRandomRoot();
        // The look is remembered by its index, since the copy has look objects of its own and only
        // the position in the list is common to both.
        var index = template.roots.IndexOf(template.CurrRoot!);

        var copy = Place(template);
        copy.PlayCharactersAniamtion();
        Assert.Equal(copy.roots[index], copy.CurrRoot);
        Assert.Equal(2, copy.Skins.Count);
        Assert.All(copy.Skins, a => Assert.Same(copy.CurrRoot, a.transform.parent!.gameObject));

        var fired = new List<(float Time, int Character)>();
        // Seven seconds hold the turns at 2, 4 and 6 seconds and stop short of the one due at 8,
        // so exactly three entries are expected.
        for (var frame = 0; frame < 64 * 7; frame++)
        {
            harness.Step();
            for (var c = 0; c < copy.Skins.Count; c++)
            {
                // Reading the trigger must also clear it; otherwise one attack would be listed
                // again on the following frames.
                if (copy.Skins[c].ConsumeTrigger("Attack"))
                {
                    fired.Add((Time.time, c));
                }
            }
        }

        Assert.Equal([0, 1, 0], fired.Select(f => f.Character));
        // Rounding to a tenth absorbs a frame of lateness, which is about 0.016 seconds.
        Assert.Equal([2f, 4f, 6f], fired.Select(f => MathF.Round(f.Time, 1)));
    }

    [Fact]
    public void A_look_without_characters_fires_nothing_and_the_routine_ends_with_the_chest()
    {
        var template = Template("a", characters: 0);
        template.SetRandomRoot();
        var copy = Place(template);
        copy.PlayCharactersAniamtion();
        Assert.Empty(copy.Skins);
        harness.StepSeconds(5f);

        var other = Place(Template("b"));
        other.PlayCharactersAniamtion();
        // The animator is fetched before its chest is destroyed so that its trigger can still be
        // examined afterwards. Three seconds go past the first turn at 2 seconds, when a routine
        // still running would have fired.
        var first = other.Skins[0];
        EngineObject.Destroy(other.gameObject);
        harness.StepSeconds(3f);
        Assert.False(first.IsTriggerSet("Attack"));
        Assert.Empty(harness.LogCapture.Errors);
    }

    [Fact]
    public void Stopping_puts_the_popup_tweens_at_rest_and_hides_the_effects_and_starting_runs_them()
    {
        var copy = Place(Template("a"));
        var bob = copy.animatedRoot!.GetComponent<MBTweenPosition>()!;

        copy.StopUIAnimations();
        harness.StepSeconds(1f);
        Assert.False(copy.uiFx!.activeSelf);
        Assert.False(bob.enabled);
        Assert.Equal(Vector3.Zero, copy.animatedRoot.transform.localPosition);

        copy.StartUIAnimations();
        Assert.True(copy.uiFx.activeSelf);
        var heights = new List<float>();
        // The bob needs 0.25 seconds for one leg, so this second covers about two full trips up
        // and down. The peak is 0.5, and the limit of 0.45 leaves room for frames that do not land
        // exactly on it.
        for (var i = 0; i < 64; i++)
        {
            harness.Step();
            heights.Add(copy.animatedRoot.transform.localPosition.Y);
        }

        Assert.True(heights.Max() > 0.45f, "the bob never rose");
        Assert.True(bob.enabled, "a ping-pong bob keeps running");

        copy.StopUIAnimations();
        Assert.Equal(Vector3.Zero, copy.animatedRoot.transform.localPosition);
    }

    [Fact]
    public void The_spawner_takes_the_first_template_of_exactly_the_placement_and_keeps_its_choice_when_none_matches()
    {
        var spawner = new GameObject("Spawner").AddComponent<ChestSpawner>();
        var gift = Template("ad_rewarded_gift");
        var second = Template("ad_rewarded_gift");
        var box = Template("ad_rewarded_characters_box");
        // Two templates share a placement and only their order in the list separates them, which
        // is how the test tells the first match from a later one.
        spawner.chests = [gift, second, box];

        spawner.SpawnChectWithPlacement("ad_rewarded_gift");
        Assert.Same(gift, spawner.currentChest);
        Assert.Single(gift.roots, r => r.activeSelf);

        // The comparison is case-sensitive: the upper-case name matches nothing, so the earlier
        // choice stays.
        spawner.SpawnChectWithPlacement("AD_REWARDED_CHARACTERS_BOX");
        Assert.Same(gift, spawner.currentChest);
        spawner.SpawnChectWithPlacement("ad_rewarded_characters_box");
        Assert.Same(box, spawner.currentChest);

        // Clearing the choice shows that a miss assigns nothing; the unmatched placement name must
        // then turn up in the log.
        spawner.currentChest = null;
        spawner.SpawnChectWithPlacement("ad_rewarded_nothing");
        Assert.Null(spawner.currentChest);
        Assert.True(harness.LogCapture.Contains("ad_rewarded_nothing"));
    }

    /// <summary>A template with three looks of plain animators, an effect object and a bobbing animated root.</summary>
    private static LevelChest Template(string placement, int characters = 2)
    {
        var root = Templates.Create("Chest " + placement);
        using (Templates.Scope())
        {
            var chest = root.AddComponent<LevelChest>();
            chest.placementID = placement;
            var fx = new GameObject("Fx");
            fx.transform.SetParent(root.transform, false);
            chest.uiFx = fx;
            var body = new GameObject("Body");
            body.transform.SetParent(root.transform, false);
            chest.animatedRoot = body;
            var bob = body.AddComponent<MBTweenPosition>();
            // The bob starts disabled so that it moves only once the popup animations are started.
            bob.enabled = false;
            bob.target = body.transform;
            bob.endPosition = new Vector3(0f, 0.5f, 0f);
            bob.duration = 0.25f;
            bob.looping = LoopType.PingPong;
            for (var i = 0; i < 3; i++)
            {
                var look = new GameObject("Look " + i);
                // Looks hang under the animated body, so the bob carries them along. Characters in
                // turn are direct children of their look, which the parent check on a copy's Skins
                // relies on.
                look.transform.SetParent(body.transform, false);
                for (var c = 0; c < characters; c++)
                {
                    var character = new GameObject("Character " + c);
                    character.transform.SetParent(look.transform, false);
                    character.AddComponent<Animator>();
                }

                chest.roots.Add(look);
            }

            return chest;
        }
    }

    /// <summary>
    /// Instantiates a template and switches the copy on explicitly, so its components run when the
    /// harness steps.
    /// </summary>
    private static LevelChest Place(LevelChest template)
    {
        var copy = EngineObject.Instantiate(template);
        copy.gameObject.SetActive(true);
        return copy;
    }
}
