using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Metagame;

/// <summary>Floats its object gently up and down and drifts it sideways and back (clouds, a swaying flag).</summary>
public sealed class Bobbing : Component
{
    public float height = 0.15f;
    public float sway;
    public float period = 4f;
    public float phase;

    private Vector3 rest;

    protected override void Awake() => rest = transform.localPosition;

    protected override void Update()
    {
        var t = ((Time.time / period) + phase) * MathF.Tau;
        transform.localPosition = rest + new Vector3(MathF.Sin(t * 0.5f) * sway, MathF.Sin(t) * height, 0f);
    }
}
