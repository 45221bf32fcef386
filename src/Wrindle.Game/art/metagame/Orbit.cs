using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Metagame;

/// <summary>Carries its object round a horizontal circle about where it was placed.</summary>
public sealed class Orbit : Component
{
    public float radius = 1f;
    public float period = 12f;

    private Vector3 centre;

    protected override void Awake() => centre = transform.localPosition - new Vector3(radius, 0f, 0f);

    protected override void Update()
    {
        var (s, c) = MathF.SinCos(Time.time / period * MathF.Tau);
        transform.localPosition = centre + new Vector3(c * radius, 0f, s * radius);
    }
}
