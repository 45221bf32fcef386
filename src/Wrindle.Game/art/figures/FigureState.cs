namespace Wrindle.Game.Art.Figures;

/// <summary>The animation a figure is playing.</summary>
public enum FigureState
{
    Idle,
    Run,
    Attack,
}
