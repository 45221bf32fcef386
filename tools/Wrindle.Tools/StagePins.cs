/*
 * Holds one stage's pin counts and prints them compactly, such as "9: 4A 3O 2D 1 linked", leaving
 * out extras that are zero.
 */
namespace Wrindle.Tools;

/// <summary>Counts of a loaded stage's pins, for the validation row.</summary>
public readonly record struct StagePins(int Active, int Obstacle, int Neutral, int Linked, int Movable, int FromOverlay)
{
    /// <summary>
    /// Linked, movable and overlay pins already have a type, so adding them would count them twice.
    /// </summary>
    public int Total => Active + Obstacle + Neutral;

    public override string ToString()
    {
        var text = $"{Total}: {Active}A {Obstacle}O {Neutral}D";
        if (Linked > 0)
        {
            text += $" {Linked} linked";
        }

        if (Movable > 0)
        {
            text += $" {Movable} movable";
        }

        if (FromOverlay > 0)
        {
            text += $" +{FromOverlay} overlay";
        }

        return text;
    }
}
