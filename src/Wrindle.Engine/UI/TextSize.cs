using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// The player's text size for every label of a loop (1 = as designed, 1.5 = half as large again).
/// Each label grows by it as far as its rectangle has room and lays itself out again when it changes;
/// a label given a <see cref="GrowWithText"/> has its rectangle, and the boxes around it, grown so
/// that it takes the whole size.
/// </summary>
public sealed class TextSize : IEngineSystem
{
    public const float Smallest = 0.5f;
    public const float Largest = 3f;

    private float scale = 1f;

    private TextSize()
    {
    }

    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, Smallest, Largest) : 1f;
    }

    /// <summary>The scale of the running loop; 1 outside one or before anyone set it.</summary>
    internal static float Current => EngineLoop.Current?.GetSystem<TextSize>()?.scale ?? 1f;

    /// <summary>The loop's text size, added to it on first use.</summary>
    public static TextSize Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var system = loop.GetSystem<TextSize>();
        if (system is null)
        {
            system = new TextSize();
            loop.AddSystem(system);
        }

        return system;
    }
}
