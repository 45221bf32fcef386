/*
 * Drives MBTweenAnimation groups and an MBTweenAnimationComposite frame by frame and checks
 * schedules, object activation, events and the running flag. Each test opens a harness first, and
 * most then build a Screen, whose FactorProbe members record the factors they are given and whose
 * counters record the group's rest events. A play begins with SetEndState or SetBeginState, and
 * harness steps move it on. The group may update before or after its members, so some checks allow
 * it one frame more to notice that they are at rest.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Templates;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class TweenGroupTests
{
    /// <summary>
    /// One step lasts 0.125 s, so 4 * F reads as four frames or 0.5 s.
    /// </summary>
    private const float F = TweenFixture.Frame;

    /// <summary>A screen: a holder carrying the group, an inactive root under it with the member tweens.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Holder, Members and Entries come from property initializers, which run before this body.
        /// The group sits on Holder and not on Root, so deactivating Root leaves the group itself
        /// active. Extra has no parent and needs its own switching.
        /// </summary>
        public Screen(params (float Delay, float Duration, bool ForwardOnly)[] members)
        {
            Root = new GameObject("root");
            Root.transform.SetParent(Holder.transform);
            Extra = new GameObject("extra");
            foreach (var (delay, duration, forwardOnly) in members)
            {
                var probe = TweenFixture.Add<FactorProbe>(new GameObject("member" + Members.Count), p =>
                {
                    p.duration = duration;
                    p.delay = 5f; // the tween's own delay plays no part in a group
                });
                probe.transform.SetParent(Root.transform);
                Members.Add(probe);
                Entries.Add(new TweenEntry(probe, delay, forwardOnly));
            }

            Group = TweenFixture.Add<MBTweenAnimation>(Holder, g =>
            {
                g.rootToDeactivate = Root;
                g.additionalsToDeactivate = [Extra];
                g.tweens = Entries;
            });
            // Start hidden, and attach the counters only once the group has woken, so that nothing
            // from the set-up is counted.
            Root.SetActive(false);
            Extra.SetActive(false);
            Group.OnEndStateSet.AddListener(() => Shown++);
            Group.OnBeginStateSet.AddListener(() => Hidden++);
        }

        public GameObject Holder { get; } = new("holder");

        public GameObject Root { get; }

        public GameObject Extra { get; }

        public List<FactorProbe> Members { get; } = [];

        public List<TweenEntry> Entries { get; } = [];

        public MBTweenAnimation Group { get; }

        public int Shown { get; private set; }

        public int Hidden { get; private set; }

        public bool AnyMemberRunning => Members.Exists(m => m.enabled);

        /// <summary>Steps until the members are at rest and the group has seen it (it may update before them).</summary>
        public void Settle(GameHarness h)
        {
            // There is no step limit: a looping member stays enabled and would hold this loop
            // forever, so the looping tests step a fixed number of frames instead.
            while (AnyMemberRunning)
            {
                h.Step();
            }

            if (Group.IsAnimationRunning)
            {
                h.Step();
            }
        }
    }

    [Fact]
    public void ShowActivatesTheObjectsPlaysMembersOnTheEntryScheduleAndRestsOnTheLastMembersFrame()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 2 * F, false), (2 * F, 2 * F, false));

        s.Group.SetEndState(0f);
        Assert.True(s.Root.activeSelf);
        Assert.True(s.Extra.activeSelf);
        Assert.True(s.Group.IsAnimationRunning);
        Assert.Equal(0f, s.Members[0].selectedDelay);
        Assert.Equal(2 * F, s.Members[1].selectedDelay);

        var frames = 0;
        while (s.AnyMemberRunning)
        {
            Assert.Equal(0, s.Shown);
            h.Step();
            frames++;
        }

        // 2 frames of delay plus 2 of play for the second member; the first is done earlier, and
        // the group reports nothing until both are at rest.
        Assert.Equal(4, frames);
        Assert.Equal(1, s.Shown);
        Assert.Equal(0, s.Hidden);
        Assert.False(s.Group.IsAnimationRunning);
        Assert.True(s.Group.IsInEndState);
        Assert.True(s.Group.enabled);
        h.Step();
        Assert.False(s.Group.enabled); // the running flag goes off one frame later
        Assert.Equal(1, s.Shown);
        Assert.True(s.Root.activeSelf);
    }

    [Fact]
    public void HideMirrorsTheShowScheduleAndDeactivatesTheObjectsAtRest()
    {
        using var h = TweenFixture.Harness();

        // T = 0.75: the member that started last (delay 0.25) goes back at once, the other after 0.25 s.
        var s = new Screen((0f, 4 * F, false), (2 * F, 4 * F, false));
        s.Group.SetEndState(0f);
        s.Settle(h);

        s.Group.SetBeginState(0f);
        Assert.Equal(6 * F, s.Group.TotalDuration);
        // Each hide delay is T − (delay + duration): 0.75 − (0 + 0.5) = 0.25 for the first member
        // and 0.75 − (0.25 + 0.5) = 0 for the second.
        Assert.Equal(2 * F, s.Members[0].selectedDelay);
        Assert.Equal(0f, s.Members[1].selectedDelay);

        h.Step();
        Assert.Equal(1f, s.Members[0].Last); // held at its end state
        Assert.Equal(0.75f, s.Members[1].Last);
        // The second frame brings the wait to 0.25 s and already plays one step of 0.125 / 0.5, so
        // the first member's factor is 0.75 and not 1.
        h.Step();
        Assert.Equal(0.75f, s.Members[0].Last); // on its way after 0.25 s
        Assert.True(s.Root.activeSelf);

        s.Settle(h);
        Assert.Equal(1, s.Hidden);
        Assert.False(s.Root.activeSelf);
        Assert.False(s.Extra.activeSelf);
        Assert.True(s.Group.IsInBeginState);
    }

    [Fact]
    public void HideStartsNestedGroupsOnTheMirroredSchedule()
    {
        using var h = TweenFixture.Harness();
        var inner = new Screen((0f, 4 * F, false));
        var outer = new Screen((2 * F, 4 * F, false));
        outer.Group.animations = [new AnimationEntry(inner.Group, 8 * F)];
        Assert.Equal(12 * F, outer.Group.TotalDuration); // the nested group ends last: 1 + 0.5

        outer.Group.SetEndState(0f);
        Assert.Equal(8 * F, inner.Members[0].selectedDelay);
        outer.Group.SetBeginState(0f);
        Assert.Equal(6 * F, outer.Members[0].selectedDelay); // 1.5 − (0.25 + 0.5)
        Assert.Equal(0f, inner.Members[0].selectedDelay); // inner starts back at once: 1.5 − (0.5 + 1)

        // The outer group waits for the nested one and for its own member (0.75 s delay, then
        // 0.5 s of play, arriving on the frame it passes the begin).
        var restFrame = -1;
        var frame = 0;
        // The limit of 40 frames makes a group that never rests fail the checks below instead of
        // hanging the run.
        while (outer.Hidden == 0 && frame < 40)
        {
            // Read before the step, so that the frame where the last motion stops is caught as a
            // change from busy to quiet. The outer event may come a frame later, so restFrame and
            // frame are kept apart.
            var busy = outer.AnyMemberRunning || inner.Group.IsAnimationRunning;
            h.Step();
            frame++;
            if (busy && !outer.AnyMemberRunning && !inner.Group.IsAnimationRunning)
            {
                restFrame = frame;
            }
        }

        Assert.Equal(10, restFrame);
        Assert.InRange(frame, restFrame, restFrame + 1); // a group checks its members once per frame, in update order
        Assert.Equal(1, outer.Hidden);
        Assert.Equal(1, inner.Hidden);
        Assert.False(outer.Root.activeSelf);
    }

    [Fact]
    public void ForwardOnlyEntryPlaysWhenShowingAndSnapsBackWhenHiding()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 4 * F, true), (0f, 4 * F, false));
        s.Group.SetEndState(0f);
        h.Step(2);
        Assert.Equal(0.5f, s.Members[0].Last);

        // Hiding halfway through the show does not continue from 0.5. The forward-only member
        // jumps to 0 and is disabled at once, while the other is first put at its end, factor 1,
        // and plays back from there.
        s.Group.SetBeginState(0f);
        Assert.Equal(0f, s.Members[0].Last);
        Assert.False(s.Members[0].enabled);
        Assert.True(s.Members[0].IsInBeginState);
        Assert.Equal(1f, s.Members[1].Last);
        h.Step();
        Assert.Equal(0.75f, s.Members[1].Last);
        Assert.Equal(0f, s.Members[0].Last);
    }

    [Fact]
    public void LoopingMemberKeepsTheGroupRunning()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 2 * F, false), (0f, 2 * F, false));
        // A looping member never comes to rest, so the group keeps waiting and raises no event,
        // though the second member finishes long before the 40 frames are over.
        s.Members[0].looping = LoopType.PingPong;
        s.Group.SetEndState(0f);
        h.Step(40);
        Assert.True(s.Group.IsAnimationRunning);
        Assert.True(s.Group.enabled);
        Assert.False(s.Members[1].enabled);
        Assert.Equal(0, s.Shown + s.Hidden);
    }

    [Fact]
    public void ImmediateSetWhilePlayingKeepsTheRunningMarkUntilALaterPlayCompletes()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 4 * F, false));
        s.Group.SetEndState(0f);
        h.Step();

        // The immediate setter places members and objects and disables the group but leaves
        // IsAnimationRunning on. Stepping does not clear the flag; the next play that completes
        // does. So a true flag here does not mean that something is moving.
        s.Group.SetBeginStateImmediately();
        Assert.True(s.Group.IsAnimationRunning);
        Assert.False(s.Group.enabled);
        Assert.False(s.Root.activeSelf);
        Assert.True(s.Group.IsInBeginState);
        Assert.Equal(0f, s.Members[0].Last);
        h.Step(10);
        Assert.True(s.Group.IsAnimationRunning);
        Assert.Equal(0, s.Shown + s.Hidden);

        s.Group.SetEndState(0f);
        h.Step(6);
        Assert.False(s.Group.IsAnimationRunning);
        Assert.Equal(1, s.Shown);
    }

    [Fact]
    public void EndStateImmediatelyShowsEverythingWithoutEvents()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 4 * F, false));
        s.Group.SetEndStateImmediately();
        Assert.True(s.Root.activeSelf);
        Assert.True(s.Extra.activeSelf);
        Assert.True(s.Group.IsInEndState);
        Assert.False(s.Group.IsAnimationRunning);
        // Three more frames give a late event the chance to show up.
        h.Step(3);
        Assert.Equal(0, s.Shown + s.Hidden);
    }

    [Fact]
    public void EmptyGroupAnswersMinusHundredIsInBothStatesAndRestsHiddenOnTheNextFrame()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen();
        Assert.Equal(-100f, s.Group.TotalDuration);
        Assert.True(s.Group.IsInBeginState);
        Assert.True(s.Group.IsInEndState);

        s.Group.SetEndState(0f);
        Assert.True(s.Root.activeSelf);
        // With no member to wait for, one step brings the group to rest, and it hides Root
        // although the end state was asked for.
        h.Step();
        Assert.Equal(1, s.Hidden); // the begin-state test comes first
        Assert.Equal(0, s.Shown);
        Assert.False(s.Root.activeSelf);
        Assert.False(s.Group.IsAnimationRunning);
    }

    [Theory]
    [InlineData(LoopType.Loop)]
    [InlineData(LoopType.PingPong)]
    public void LoopingGroupStartsItsNextPlayOnComingToRest(LoopType looping)
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 2 * F, false));
        s.Group.looping = looping;
        s.Group.SetEndState(0f);
        // Two frames of play and one that passes the end. In that same step the group raises its
        // event and starts the next play, so the running flag is already on again.
        h.Step(3);
        Assert.Equal(1, s.Shown);
        Assert.True(s.Group.IsAnimationRunning);
        Assert.True(s.Members[0].enabled);
        Assert.Equal(looping == LoopType.Loop ? 1f : -1f, s.Members[0].timeStepMultiplier);
        h.Step(4); // the restarted member now updates after the group, which sees its arrival a frame later
        // The second Loop play rests at the end state and counts as shown again; the second
        // PingPong play runs back to the begin state and counts as hidden.
        Assert.Equal(looping == LoopType.Loop ? 2 : 1, s.Shown);
        Assert.Equal(looping == LoopType.Loop ? 0 : 1, s.Hidden);
        Assert.True(s.Root.activeSelf); // a looping group never deactivates its root
    }

    [Fact]
    public void TotalDurationIsComputedOnceAndDurationScaleReachesEveryMember()
    {
        using var h = TweenFixture.Harness();
        var inner = new Screen((0f, 4 * F, false));
        var outer = new Screen((2 * F, 4 * F, false));
        outer.Members[0].durationScale = 2f;
        outer.Group.animations = [new AnimationEntry(inner.Group, 2 * F)];
        Assert.Equal(10 * F, outer.Group.TotalDuration); // 0.25 + 0.5 × 2 beats 0.5 + 0.25

        // Both changes come after TotalDuration was first read. The stored 1.25 s stays, although
        // the member alone would now take 10 × 3 = 30 s, so durations and scales must be set
        // before the first read if the total is to include them.
        outer.Members[0].duration = 10f;
        outer.Group.DurationScale = 3f;
        Assert.Equal(10 * F, outer.Group.TotalDuration);
        Assert.Equal(3f, outer.Group.DurationScale);
        // The new scale replaces the member's earlier 2; multiplying them would give 6.
        Assert.Equal(3f, outer.Members[0].durationScale);
        Assert.Equal(3f, inner.Group.DurationScale);
        Assert.Equal(3f, inner.Members[0].durationScale);
    }

    [Fact]
    public void EntryDelayWrittenBackIntoTweensIsUsedByTheNextShow()
    {
        using var h = TweenFixture.Harness();
        var s = new Screen((0f, 2 * F, false), (0f, 2 * F, false));
        var entry = s.Group.Tweens[1];
        entry.delay = 1.5f;
        s.Group.Tweens[1] = entry;
        // The argument is added to each entry's delay: 0 + 0.125 and 1.5 + 0.125.
        s.Group.SetEndState(F);
        Assert.Equal(F, s.Members[0].selectedDelay);
        Assert.Equal(1.5f + F, s.Members[1].selectedDelay);
    }

    [Fact]
    public void PlayOnAwakeShowsTheGroupAtCreation()
    {
        using var h = TweenFixture.Harness();
        var probe = TweenFixture.Probe("m", 2 * F);
        var group = TweenFixture.Build<MBTweenAnimation>("g", g =>
        {
            // Build fills these fields while the object is inactive and then activates it, so the
            // flag is set by the time the group wakes. The play has begun before any step is
            // taken.
            g.playOnAwake = true;
            g.tweens = [new TweenEntry(probe, 0f)];
        });
        Assert.True(group.IsAnimationRunning);
        Assert.True(probe.enabled);
        h.Step(3);
        Assert.True(group.IsInEndState);
        Assert.False(group.IsAnimationRunning);
    }

    [Fact]
    public void CompositeShowsWithOneGroupAndHidesWithTheOther()
    {
        using var h = TweenFixture.Harness();
        var show = new Screen((0f, 2 * F, false));
        var hide = new Screen((0f, 2 * F, false));
        var composite = TweenFixture.Build<MBTweenAnimationComposite>("both", c =>
        {
            c.showAnim = show.Group;
            c.hideAnim = hide.Group;
        });
        // The composite hands out the groups' own events, so its listeners are called by the show
        // group at the end state and by the hide group at the begin state.
        Assert.Same(show.Group.OnEndStateSet, composite.OnEndStateSetEvent);
        Assert.Same(hide.Group.OnBeginStateSet, composite.OnBeginStateSetEvent);

        composite.SetEndState(0f);
        Assert.True(composite.IsAnimationRunning);
        Assert.True(show.Root.activeSelf);
        Assert.False(hide.Root.activeSelf);
        h.Step(3);
        Assert.False(composite.IsAnimationRunning);
        Assert.True(composite.IsInEndState);

        // The hide group is still in its begin state; jumping it to the end state activates its
        // root, so that the hide has something to take away.
        hide.Group.SetEndStateImmediately();
        composite.SetBeginState(0f);
        Assert.True(hide.Group.IsAnimationRunning);
        h.Step(3);
        Assert.True(composite.IsInBeginState);
        Assert.Equal(1, hide.Hidden);
        Assert.Throws<NotSupportedException>(() => composite.IsAnimationRunning = false);

        // Only the hide group is jumped, so show.Root stays active after the composite has gone to
        // its begin state.
        composite.SetBeginStateImmediately();
        Assert.False(hide.Root.activeSelf);
        Assert.True(show.Root.activeSelf);
        composite.SetEndStateImmediately();
        Assert.True(show.Group.IsInEndState);
    }

    [Fact]
    public void InstantiatedGroupDrivesTheCopiesOfItsMembers()
    {
        using var h = TweenFixture.Harness();
        var template = Templates.Create("Popup");
        var child = new GameObject("member");
        child.transform.SetParent(template.transform);
        var member = child.AddComponent<FactorProbe>();
        member.enabled = false;
        member.duration = 2 * F;
        var nested = new GameObject("nested");
        nested.transform.SetParent(template.transform);
        var nestedGroup = nested.AddComponent<MBTweenAnimation>();
        var group = template.AddComponent<MBTweenAnimation>();
        // These entries point at objects inside the template, so the copy needs them redirected to
        // its own children. Otherwise showing the copy would move the template's member.
        group.tweens = [new TweenEntry(member, F, isForwardOnlyTween: true)];
        group.animations = [new AnimationEntry(nestedGroup, 2 * F)];

        var copy = EngineObject.Instantiate(template).GetComponent<MBTweenAnimation>()!;
        var copiedMember = copy.transform.Find("member")!.GetComponent<FactorProbe>()!;
        Assert.Same(copiedMember, copy.tweens[0].tween);
        Assert.Equal(F, copy.tweens[0].delay);
        Assert.True(copy.tweens[0].isForwardOnlyTween);
        Assert.Same(copy.transform.Find("nested")!.GetComponent<MBTweenAnimation>(), copy.animations[0].animation);

        copy.SetEndState(0f);
        h.Step();
        Assert.NotEmpty(copiedMember.applied);
        Assert.Empty(member.applied);
    }
}
