/*
 * Runs the same scenes with reduced motion off and on and measures what moves. Start writes the
 * setting into the store as the scene starts, then each test samples positions, scales or rotation
 * once per step and compares the spread or the peak with a threshold. Checking both values of the
 * setting matters: the "off" run proves that the animation exists and is being measured, without
 * which the "on" run could pass on a screen where nothing moves.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Metagame;
using Wrindle.Game.Metagame;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tests.Screens;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Settings;

/// <summary>
/// Reduced motion, off and on, on the real screens: the metagame's price shake, the result's pops and
/// confetti, the menu's idle pulse and the turning decorations.
/// </summary>
public sealed class ReducedMotionTests
{
    /// <summary>
    /// The flag is stored as 1 for on and -1 for off, so "off" is an explicit choice and not a
    /// missing key.
    /// </summary>
    private static ScreenScene Start(bool reduced, int coins = 0) => new ScreenScene().Start(store: h =>
    {
        h.Store.SetInt(PlayerStats.CoinsKey, coins);
        h.Store.SetInt(ComfortSettings.ReducedMotionKey, reduced ? 1 : -1);
    });

    /// <summary>
    /// One coin is meant to be too little for the price, so the click is refused; a price of 1
    /// would break the premise of this test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_price_shakes_only_without_reduced_motion(bool reduced)
    {
        using var scene = Start(reduced, coins: 1);
        Assert.Equal(reduced, ComfortSettings.MotionReduced);
        scene.SetState(LevelState.Metagame);
        scene.Seconds(1f);
        var price = scene.Session.Find<MetagameMenu>().GetComponentsInChildren<MetagameClusterUnlockButton>().First(b => ScreenTour.IsPressable(b.unlockButton!));
        // The resting position is read before the click, as the shake is measured against it.
        var rest = price.GetComponent<RectTransform>()!.anchoredPosition.X;

        scene.Click(price.unlockButton!);
        var xs = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            scene.Step();
            xs.Add(price.GetComponent<RectTransform>()!.anchoredPosition.X);
        }

        // A shake counts if it is still running after 12 steps or if a sample strayed more than 1
        // from rest. The next check asks for a total swing above 2, and with reduced motion
        // neither may hold.
        Assert.Equal(!reduced, price.IsShaking || xs.Any(x => MathF.Abs(x - rest) > 1f));
        Assert.Equal(!reduced, xs.Max() - xs.Min() > 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_pops_in_without_overshooting_and_throws_a_quarter_of_its_confetti_with_reduced_motion(bool reduced)
    {
        using var scene = Start(reduced);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        // Picks the tween that pops: double curve easing, starting at a scale strictly between 0
        // and 1. Inactive objects are searched too.
        var panel = scene.Result.transform.Find("Root")?.GetComponentsInChildren<MBTweenScale>(true)
            .First(t => t.easingMethod == EasingMethod.DoubleCurve && t.startScale.X > 0f && t.startScale.X < 1f)
            ?? throw new InvalidOperationException("no popping panel on the result");
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            scene.Step();
            // Keeps the peak over 60 steps, because an overshoot is over by the time the panel
            // rests. With reduced motion the peak must still come to about 1, so the panel does
            // appear at full size.
            widest = MathF.Max(widest, Scale(panel));
        }

        if (reduced)
        {
            Assert.InRange(widest, 0.99f, 1.0001f);
        }
        else
        {
            Assert.True(widest > 1.05f, "the pop never overshot: " + widest);
        }

        var paper = scene.Result.paperConfetti!;
        // A quarter rounded up: 10 pieces give (10 + 3) / 4 = 3, so a small count never falls to
        // zero.
        Assert.Equal(reduced ? (paper.PieceCount + 3) / 4 : paper.PieceCount, paper.ThrownCount);
        var burst = scene.Result.confetti!;
        var full = burst.bursts.Sum(b => b.count);
        Assert.True(burst.particleCount > 0, "no confetti at all");
        // Whole-number division rounds down here: of 50 pieces at most 12 may be alive with
        // reduced motion, and more than 25 without it. The check above rules out passing with none
        // at all.
        Assert.True(reduced ? burst.particleCount <= full / 4 : burst.particleCount > full / 2, burst.particleCount + " of " + full + " confetti pieces");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Idle_loops_and_turning_decorations_hold_still_with_reduced_motion(bool reduced)
    {
        using var scene = Start(reduced);
        scene.Seconds(1f);
        // The list is fixed before sampling starts, since scales pairs with it by index.
        var loops = scene.Menu.GetComponentsInChildren<MBTweenScale>().Where(t => t.looping == LoopType.PingPong && t.enabled).ToList();
        Assert.NotEmpty(loops);
        var spinner = new GameObject("Sails").AddComponent<Spinner>();
        var scales = loops.Select(_ => new List<float>()).ToList();
        var turns = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            scene.Step();
            for (var k = 0; k < loops.Count; k++)
            {
                scales[k].Add(Scale(loops[k]));
            }

            turns.Add(spinner.transform.localRotation.Z);
        }

        foreach (var (loop, seen) in loops.Zip(scales))
        {
            var spread = seen.Max() - seen.Min();
            if (reduced)
            {
                Assert.Equal(0f, spread, 4);

                // At rest in the middle of the swing, not stuck at one end.
                var middle = (loop.startScale.X + loop.endScale.X) / 2f;
                // A loop between 1 and 1.1 has to rest at 1.05. The spread alone would also accept
                // a loop frozen at either end.
                Assert.Equal(middle, seen[^1], 2);
            }
            else
            {
                Assert.True(spread > 0.02f, ScreenTour.PathOf(loop) + " did not move");
            }
        }

        Assert.Equal(!reduced, turns.Max() - turns.Min() > 0.01f);
    }

    /// <summary>
    /// A tween scales its uiTarget when it has one and its target otherwise, so the reading follows
    /// the same choice. Only the X axis is read.
    /// </summary>
    private static float Scale(MBTweenScale tween) => (tween.uiTarget?.transform ?? tween.target)!.localScale.X;
}
