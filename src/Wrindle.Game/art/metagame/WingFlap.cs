using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Metagame;

/// <summary>Beats a bird's two wings about its body's long axis, with now and then a glide.</summary>
public sealed class WingFlap : Component
{
    public Transform? leftWing;
    public Transform? rightWing;
    public float beatsPerSecond = 3f;
    public float amplitude = 35f;
    public float phase;

    // Copies of one template would beat as one; where each starts sets it apart, the same way every run.
    protected override void Start()
    {
        var p = transform.position;
        phase += Shapes.Hash01((int)(p.X * 977f) ^ ((int)(p.Z * 613f) << 8)) * 4f;
    }

    protected override void Update()
    {
        var t = (Time.time * beatsPerSecond) + phase;

        // Every fourth beat is held out flat: a short glide.
        var glide = (int)MathF.Floor(t) % 4 == 3;
        var angle = glide ? 4f : MathF.Sin(t * MathF.Tau) * amplitude;
        if (leftWing is not null)
        {
            leftWing.localRotation = Quat.Euler(0f, 0f, angle);
        }

        if (rightWing is not null)
        {
            rightWing.localRotation = Quat.Euler(0f, 0f, -angle);
        }
    }
}
