/*
 * Covers the tweens that change what is drawn: shader colours and floats, a camera's field of
 * view, and a group that switches renderers on and off. Each test opens a harness first, builds
 * its objects, and then either feeds a factor straight to the tween or starts it and steps frames.
 * Results are read back from the renderer or camera, so the checks cover what was written and not
 * just the tween's own state.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class RenderingTweenTests
{
    /// <summary>
    /// Durations are given as multiples of one harness frame, so the progress after a number of
    /// steps is an exact fraction.
    /// </summary>
    private const float F = TweenFixture.Frame;
    private static readonly int Tint = Shader.PropertyToID("_TintColor");
    private static readonly int Factor = Shader.PropertyToID("_ReplaceColorFactor");

    /// <summary>
    /// Assigns through sharedMaterial so that several renderers hold the same material, which lets
    /// a test notice a tween that writes to the material itself.
    /// </summary>
    private static MeshRenderer Renderer(string name, Material material)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void ShaderColorWritesEachRenderersOverrideBlockAndLeavesTheSharedMaterialAlone()
    {
        using var h = TweenFixture.Harness();
        var shared = new Material(Shader.Lit);
        shared.SetColor(Tint, Color.white);
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);
        // Shares the material but is left out of the tween's list, so it would change colour if
        // the tween touched the material.
        var bystander = Renderer("c", shared);
        var block = new MaterialPropertyBlock();
        block.SetFloat(Factor, 0.3f);
        a.SetPropertyBlock(block); // an override set by someone else survives the tween's write

        var tween = TweenFixture.Build<MBTweenShaderColor>("tint", t =>
        {
            t.renderers = [a, b];
            t.propertyName = "_TintColor";
            t.startColor = Color.black;
            t.endColor = Color.red;
        });
        tween.UpdateTweenWithFactor(0.5f);
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), a.ResolveColor(0, Tint, Color.clear));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), b.ResolveColor(0, Tint, Color.clear));
        Assert.Equal(0.3f, a.ResolveFloat(0, Factor, 0f));
        Assert.Equal(Color.white, bystander.ResolveColor(0, Tint, Color.clear));
        Assert.Equal(Color.white, shared.GetColor(Tint));

        tween.UpdateTweenWithFactor(1.5f); // limited to the end colour
        Assert.Equal(Color.red, b.ResolveColor(0, Tint, Color.clear));
    }

    [Fact]
    public void ShaderFloatBlendsWithinItsEnds()
    {
        using var h = TweenFixture.Harness();
        var r = Renderer("r", new Material(Shader.Lit));
        var tween = TweenFixture.Build<MBTweenShaderFloat>("fade", t =>
        {
            t.renderers = [r];
            t.propertyName = "_ReplaceColorFactor";
            t.startParam = 1f;
            t.endParam = 3f;
            t.duration = 4 * F;
        });
        tween.SetEndState();
        h.Step();
        // One of four frames is a factor of 0.25, so the value is 1 + (3 − 1) × 0.25 = 1.5.
        Assert.Equal(1.5f, r.ResolveFloat(0, Factor, 0f), 1e-6f);
        tween.UpdateTweenWithFactor(-1f);
        Assert.Equal(1f, r.ResolveFloat(0, Factor, 0f));
    }

    [Fact]
    public void FieldOfViewStarterStartsFromTheCamerasCurrentViewAndKeepsEvents()
    {
        using var h = TweenFixture.Harness();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        var tween = TweenFixture.Add<MBTweenFOV>(cam.gameObject);
        Assert.Same(cam, tween.target);
        var rests = 0;
        tween.OnEndStateSet.AddListener(() => rests++);

        // The starter picks up the tween already on the camera, so the listener added above stays
        // attached. Two of the four frames bring the view halfway from 40 to 60.
        MBTweenFOV.ChangeFOVTo(cam, 60f, 4 * F);
        Assert.Equal(40f, tween.startFOV);
        h.Step(2);
        Assert.Equal(50f, cam.fieldOfView, 1e-4f);
        // One step more than the tween needs, so that an end event raised again on a later frame
        // would show in the count.
        h.Step(3);
        Assert.Equal(60f, cam.fieldOfView, 1e-4f);
        Assert.Equal(1, rests);
        tween.UpdateTweenWithFactor(2f);
        Assert.Equal(60f, cam.fieldOfView, 1e-4f);
    }

    [Fact]
    public void GroupSwitchesItsRenderersOnWhenShownAndOffWhenHidden()
    {
        using var h = TweenFixture.Harness();
        var r = Renderer("glow", new Material(Shader.Unlit));
        var probe = TweenFixture.Probe("m", 2 * F);
        var group = TweenFixture.Build<MBTweenAnimation>("g", g =>
        {
            g.renderersToDeactivate = [r];
            g.tweens = [new TweenEntry(probe, 0f)];
        });
        group.SetBeginStateImmediately();
        Assert.False(r.enabled);
        // The renderer has to be on as soon as the group starts towards its end, before any frame
        // runs, or the start of the animation would be invisible.
        group.SetEndState(0f);
        Assert.True(r.enabled);
        h.Step(4);
        // On the way back the renderer stays on while the group plays and goes off only once it
        // rests at its beginning. Four steps are enough for the two-frame probe.
        group.SetBeginState(0f);
        Assert.True(r.enabled);
        h.Step(4);
        Assert.True(group.IsInBeginState);
        Assert.False(r.enabled);
    }
}
