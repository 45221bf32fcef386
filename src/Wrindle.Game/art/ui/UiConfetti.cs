using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// Paper confetti over a screen's own UI: strips and dots thrown up from the top edge that fall,
/// sway, spin and flip, then fade out. The pieces are made once and reused on every showing.
/// It draws from a generator of its own so that a celebration never shifts a stage's random draws.
/// </summary>
public sealed class UiConfetti : Component
{
    private const float Gravity = 900f;
    private const float Drag = 0.9f;

    private static readonly Color[] Colors =
    [
        UiPalette.Gold, UiPalette.Bonus, UiPalette.Go, UiPalette.Neutral, UiPalette.Skin, UiPalette.Promo, Color.white,
    ];

    public float duration = 4.6f;

    private readonly RandomStream random = new(20261223);
    private Piece[] pieces = [];
    private RectTransform? area;
    private float time = -1f;

    /// <summary>True while pieces are in the air.</summary>
    public bool IsPlaying => time >= 0f;

    public int PieceCount => pieces.Length;

    /// <summary>
    /// Pieces the last <see cref="Play"/> threw: all of them, or with reduced motion one in
    /// <see cref="Celebration.GentleShare"/>, falling without spinning, flipping or swaying.
    /// </summary>
    public int ThrownCount { get; private set; }

    /// <summary>Lays <paramref name="count"/> hidden pieces into <paramref name="layer"/>, which should cover the screen.</summary>
    public void Build(RectTransform layer, int count)
    {
        ArgumentNullException.ThrowIfNull(layer);
        area = layer;
        pieces = new Piece[count];
        var strip = Sprite.RoundedRectangle(2f);
        var dot = Sprite.Circle();
        for (var i = 0; i < count; i++)
        {
            var round = i % 4 == 3;
            var size = round ? new Vector2(14f, 14f) : new Vector2(12f, 22f);
            var image = UiKit.Image("Confetti", layer.transform, round ? dot : strip, Colors[i % Colors.Length], UiKit.Top, Vector2.Zero, size);
            image.gameObject.SetActive(false);
            pieces[i] = new Piece { Image = image };
        }
    }

    /// <summary>Throws every piece up from above the top edge, spread over the width.</summary>
    public void Play()
    {
        if (area is null)
        {
            return;
        }

        var width = MathF.Max(area.rect.width, 1f);
        var gentle = ComfortSettings.MotionReduced;
        ThrownCount = 0;
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            p.Position = new Vector2(Range(-0.5f, 0.5f) * width, Range(10f, 160f));
            p.Velocity = new Vector2(Range(-160f, 160f), Range(-80f, 260f));
            p.Angle = Range(0f, 360f);
            p.Spin = Range(-420f, 420f);
            p.Flip = Range(0f, MathF.Tau);
            p.FlipSpeed = Range(5f, 11f);
            p.Sway = Range(20f, 60f);
            p.Delay = Range(0f, 0.7f);
            p.Image!.gameObject.SetActive(false);
            if (gentle)
            {
                p.Spin = 0f;
                p.FlipSpeed = 0f;
                p.Flip = 0f;
                p.Sway = 0f;
                p.Velocity *= 0.5f;

                // Left out: a delay past the end keeps the piece hidden for the whole play.
                if (i % Celebration.GentleShare != 0)
                {
                    p.Delay = float.MaxValue;
                    continue;
                }
            }

            ThrownCount++;
        }

        time = 0f;
    }

    public void Stop()
    {
        time = -1f;
        foreach (var p in pieces)
        {
            p.Image?.gameObject.SetActive(false);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (time < 0f)
        {
            return;
        }

        var dt = MathF.Min(Time.deltaTime, 0.05f);
        time += dt;
        if (time >= duration)
        {
            Stop();
            return;
        }

        var fade = Math.Clamp((duration - time) / 0.6f, 0f, 1f);
        var damping = MathF.Exp(-Drag * dt);
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (time < p.Delay)
            {
                continue;
            }

            var image = p.Image!;
            if (!image.gameObject.activeSelf)
            {
                image.gameObject.SetActive(true);
            }

            p.Velocity = (p.Velocity * damping) - new Vector2(0f, Gravity * dt);

            // Paper falls no faster than it can flutter.
            p.Velocity.Y = MathF.Max(p.Velocity.Y, -420f);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
            var rt = image.rectTransform;
            rt.anchoredPosition = p.Position + new Vector2(MathF.Sin(p.Flip * 0.5f) * p.Sway, 0f);
            var t = image.transform;
            t.localRotation = Quat.Euler(0f, 0f, p.Angle);

            // Turning over: the piece narrows to an edge and back.
            t.localScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Flip))), 1f, 1f);
            var c = image.color;
            c.a = fade;
            image.color = c;
        }
    }

    private float Range(float min, float max) => random.Range(min, max);

    private struct Piece
    {
        public Image? Image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Flip;
        public float FlipSpeed;
        public float Sway;
        public float Delay;
    }
}
