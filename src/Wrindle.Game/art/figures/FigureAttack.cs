namespace Wrindle.Game.Art.Figures;

/// <summary>What a figure does when its animator's "Attack" trigger fires.</summary>
public enum FigureAttack
{
    /// <summary>Leaps up with its arms raised.</summary>
    Jump,

    /// <summary>Turns once round on the spot.</summary>
    Spin,

    /// <summary>Punches forward, right then left.</summary>
    Punch,

    /// <summary>Bows its head and body sharply forward.</summary>
    Peck,

    /// <summary>Sweeps one arm across in front of it.</summary>
    Swipe,

    /// <summary>Flaps both arms and hops.</summary>
    Flap,
}
