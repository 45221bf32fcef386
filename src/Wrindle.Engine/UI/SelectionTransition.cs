namespace Wrindle.Engine.UI;

public enum SelectionTransition
{
    None = 0,

    /// <summary>The target graphic is multiplied by the colour of the current state.</summary>
    ColorTint = 1,
}
