using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.UI;

/// <summary>Plays a celebration burst (confetti, a stage's sparks): whole, or a few pieces of it with reduced motion.</summary>
public static class Celebration
{
    /// <summary>With reduced motion a burst throws one piece in this many.</summary>
    public const int GentleShare = 4;

    public static void Play(ParticleSystem? fx)
    {
        if (fx == null)
        {
            return;
        }

        if (!ComfortSettings.MotionReduced)
        {
            fx.Play();
            return;
        }

        var pieces = 0;
        foreach (var burst in fx.bursts)
        {
            pieces += burst.count;
        }

        fx.Clear();
        fx.Emit(Math.Max(1, pieces / GentleShare));
    }
}
