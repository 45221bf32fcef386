namespace Wrindle.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as the width holds.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
