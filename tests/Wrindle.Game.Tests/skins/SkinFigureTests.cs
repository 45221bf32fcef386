/*
 * Checks the figure templates and the motion that animates them. The constructor registers the
 * figures and loads an empty scene, after which templates can be loaded by path and copied into
 * it. Tests on the templates run over every entry of SkinFigures.All, while the motion tests make
 * a live figure with Copy, set its animator's parameters and step the harness frame by frame. What
 * the figure does is read from FigureMotion.State and from the joints' local transforms.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Skins;

/// <summary>The skin figures: what every Part relies on of a figure template, and how the figures move.</summary>
public sealed class SkinFigureTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in floating point, so 64 frames add up to one second without drift.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly GameHarness harness = new() { FrameTime = Frame };
    private readonly BalanceSettings balance = BalanceSettings.LoadPackaged();

    public SkinFigureTests()
    {
        SkinFigures.Register();
        harness.Load("Stage", _ => { });
    }

    /// <summary>
    /// Static because xUnit reads it before a test instance exists. One case per skin lets a faulty
    /// figure be reported by its own name.
    /// </summary>
    public static TheoryData<SkinType> Figures()
    {
        var data = new TheoryData<SkinType>();
        foreach (var f in SkinFigures.All)
        {
            data.Add(f.Skin);
        }

        return data;
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [MemberData(nameof(Figures))]
    public void Each_figure_is_found_under_its_balance_names_and_has_what_the_shop_the_steering_and_the_previews_use(SkinType skin)
    {
        var info = balance.Skins.GetSkin(skin)!;
        var template = info.GetSkinTemplate();
        Assert.NotNull(template);
        Assert.True(Templates.IsTemplate(template));
        Assert.NotNull(template.GetComponent<Animator>());
        // The rope hangs from this joint, and Find gives null when any step of the path is
        // missing.
        Assert.NotNull(template.transform.Find(Skin.RopeConnectPath));

        // Inactive parts are counted and checked too, since they can be switched on later.
        var renderers = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.True(renderers.Length >= 12, skin + " has only " + renderers.Length + " parts");
        foreach (var r in renderers)
        {
            Assert.NotNull(r.meshToDraw);
            Assert.True(r.meshToDraw.vertexCount > 0);
            // A template must start out in its own colours; locking is applied afterwards on a
            // copy's renderers.
            Assert.Equal(0f, r.ResolveFloat(0, ShaderIds.ReplaceColorFactor, 0f));
        }

        var rope = info.GetRopeMaterial<Material>();
        Assert.NotNull(rope);
        Assert.NotNull(rope.mainTexture);
    }

    [Fact]
    public void No_two_skins_share_a_figure()
    {
        var looks = new HashSet<string>();
        foreach (var f in SkinFigures.All)
        {
            var template = Resources.Load<GameObject>(SkinFigures.TemplatePath(f.Skin))!;
            // The signature joins part names and colours in hierarchy order, for example
            // Name:hex,Name:hex. Two figures that differ in mesh or position alone would still
            // count as the same.
            var parts = string.Join(",", template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.name + ":" + r.sharedMaterial!.color.ToHex()));
            // Add returns false when the signature is already in the set, which makes the second
            // of two equal figures the one named in the message.
            Assert.True(looks.Add(parts), f.Skin + " repeats another figure");
        }
    }

    [Fact]
    public void The_locked_colour_reaches_every_part_through_the_per_renderer_factor()
    {
        var figure = Copy(SkinType.Skin3);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_ReplaceColorFactor", 1f);
        // One block serves all renderers, as the value is the same for each part.
        foreach (var r in figure.MyRenderers)
        {
            r.SetPropertyBlock(block);
        }

        Assert.All(figure.MyRenderers, r => Assert.Equal(1f, r.ResolveFloat(0, ShaderIds.ReplaceColorFactor, 0f)));
    }

    [Fact]
    public void The_gait_follows_the_move_speed_factor_from_standing_to_a_full_run_and_back()
    {
        var figure = Copy(SkinType.Skin3);
        var motion = figure.GetComponent<FigureMotion>()!;
        var leg = figure.transform.Find("Bip001/Bip001 Pelvis/Bip001 L Thigh")!;

        // Measured before the factor is raised, so it records the idle sway. MaxSwing itself runs
        // the 64 frames, one second of game time.
        var standingSwing = MaxSwing(leg, 64);
        Assert.Equal(FigureState.Idle, motion.State);

        figure.Animator!.SetFloat("MoveSpeedFactor", 1f);
        // The second measured here includes the change from standing to running, and it must be
        // long enough for RunBlend to pass 0.95 by its end.
        var runningSwing = MaxSwing(leg, 64);
        Assert.Equal(FigureState.Run, motion.State);
        Assert.True(motion.RunBlend > 0.95f);

        figure.Animator.SetFloat("MoveSpeedFactor", 0f);
        // Gives the gait a second to die down, so the leg can be back within one degree of its
        // rest pose.
        harness.Step(64);

        Assert.True(standingSwing < 1f, "standing swing " + standingSwing);
        Assert.True(runningSwing > 30f, "running swing " + runningSwing);
        Assert.Equal(FigureState.Idle, motion.State);
        Assert.True(Quat.Angle(Quaternion.Identity, leg.localRotation) < 1f);
    }

    [Fact]
    public void The_attack_trigger_plays_the_attack_once_and_a_trigger_fired_during_it_plays_next()
    {
        var figure = Copy(SkinType.Skin2);
        var motion = figure.GetComponent<FigureMotion>()!;
        var pelvis = figure.RopeConnectTransform!;
        var restHeight = pelvis.localPosition.Y;

        figure.Animator!.SetTrigger("Attack");
        // The frame that starts the attack also consumes the trigger, which is why it reads as
        // unset right after.
        harness.Step();
        Assert.False(figure.Animator.IsTriggerSet("Attack"));
        Assert.Equal(FigureState.Attack, motion.State);

        // Duration divided by frame time gives the frame count, cut to a whole number; half of it
        // lands near the top of the leap.
        harness.Step((int)(FigureMotion.AttackDuration / 2f / Frame));
        Assert.True(pelvis.localPosition.Y > restHeight + 0.3f, "the frog leaps");

        figure.Animator.SetTrigger("Attack");
        harness.Step();
        // A trigger fired during an attack stays set until that attack ends, so it queues the next
        // one instead of restarting the current one.
        Assert.True(figure.Animator.IsTriggerSet("Attack"));

        // The trigger being consumed marks the start of the second attack. The limit of 64 frames
        // stops the wait if that never happens.
        harness.StepUntil(() => !figure.Animator.IsTriggerSet("Attack"), 64);
        Assert.Equal(FigureState.Attack, motion.State);
        // Two frames more than the truncated duration cover the fraction cut off and the change
        // back to idle.
        harness.Step((int)(FigureMotion.AttackDuration / Frame) + 2);
        Assert.Equal(FigureState.Idle, motion.State);
        Assert.Equal(restHeight, pelvis.localPosition.Y, 0.02);
    }

    [Fact]
    public void Running_and_attacking_figures_allocate_nothing_per_frame()
    {
        var figures = new List<Skin>();
        foreach (var f in SkinFigures.All)
        {
            var figure = Copy(f.Skin);
            figure.Animator!.SetFloat("MoveSpeedFactor", 0.8f);
            figures.Add(figure);
        }

        // Running first lets one-time allocations happen outside the measured stretch.
        harness.Step(30);
        foreach (var f in figures)
        {
            f.Animator!.SetTrigger("Attack");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        harness.Step(30);
        // Taken before the assertion below, whose lambda could add allocations of its own. The 30
        // measured frames are about 0.47 s, and the state check proves the figures were still
        // attacking at the end of them.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(figures.TrueForAll(f => f.GetComponent<FigureMotion>()!.State == FigureState.Attack));
        Assert.Equal(0, allocated);
    }

    /// <summary>The largest turn of a joint from its rest pose over some frames, degrees.</summary>
    private float MaxSwing(Transform joint, int frames)
    {
        var max = 0f;
        for (var i = 0; i < frames; i++)
        {
            // Advances the whole game, not just this joint, so callers must count these frames in
            // their timing.
            harness.Step();
            max = MathF.Max(max, Quat.Angle(Quaternion.Identity, joint.localRotation));
        }

        return max;
    }

    private static Skin Copy(SkinType skin)
    {
        // Needs the registration and the loaded scene from the constructor. The Skin component is
        // added to the copy, leaving the shared template as it was.
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(SkinFigures.TemplatePath(skin))!);
        return copy.AddComponent<Skin>();
    }
}
