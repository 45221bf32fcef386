using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

/// <summary>A harness with an empty running scene, and objects whose components are set up before they wake.</summary>
internal static class TweenFixture
{
    /// <summary>An eighth of a second is exact in binary, so sums of steps land on the durations exactly.</summary>
    public const float Frame = 0.125f;

    public static GameHarness Harness()
    {
        var h = new GameHarness { FrameTime = Frame };
        h.Load("Tweens", _ => { });
        return h;
    }

    /// <summary>Adds the component to a fresh object, lets <paramref name="configure"/> fill its designer fields, then wakes it.</summary>
    public static T Build<T>(string name, Action<T>? configure = null, bool enabled = false)
        where T : Component, new()
    {
        var go = new GameObject(name);
        return Add(go, configure, enabled);
    }

    public static T Add<T>(GameObject go, Action<T>? configure = null, bool enabled = false)
        where T : Component, new()
    {
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c.enabled = enabled;
        configure?.Invoke(c);
        go.SetActive(wasActive);
        return c;
    }

    /// <summary>A disabled designer tween with these durations.</summary>
    public static FactorProbe Probe(string name, float duration, float delay = 0f, Action<FactorProbe>? configure = null) =>
        Build<FactorProbe>(name, t =>
        {
            t.duration = duration;
            t.delay = delay;
            configure?.Invoke(t);
        });
}

/// <summary>A tween whose value is the factor itself, recording every factor applied.</summary>
internal sealed class FactorProbe : MBTweenBase
{
    public readonly List<float> applied = [];

    public float Last => applied.Count == 0 ? float.NaN : applied[^1];

    public override void UpdateTweenWithFactor(float factor) => applied.Add(factor);
}
