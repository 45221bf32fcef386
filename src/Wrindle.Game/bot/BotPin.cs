using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>One pin as the planner sees it, read from the stage: where it stands, how big it is, and its links.</summary>
public sealed class BotPin
{
    public int Number { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>World radius of the solid circle that pushes the rope.</summary>
    public float SolidRadius { get; init; }

    /// <summary>World radius of the trigger circle that feels the rope while the pin is present.</summary>
    public float TriggerRadius { get; init; }

    public PinRole Role { get; init; }

    /// <summary>This pin's own link number, or −1.</summary>
    public int LinkNumber { get; init; } = -1;

    /// <summary>The link number of the partner whose contact makes this pin show up or vanish, or −1.</summary>
    public int PartnerLink { get; init; } = -1;

    public bool AppearedByDefault { get; init; }

    /// <summary>The rope pushes it about.</summary>
    public bool Movable { get; init; }

    /// <summary>Its trigger radius while it has vanished.</summary>
    public float HiddenTriggerRadius => TriggerRadius / Play.Pin.HiddenTriggerShrink;

    public bool IsLinked => PartnerLink >= 0;

    /// <summary>Present before anything is touched.</summary>
    public bool PresentAtStart => !IsLinked || AppearedByDefault;
}
