using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Levels;

/// <summary>One saved level in the "My levels" list.</summary>
public sealed class MyLevelRow : Component
{
    public Text? nameLabel;
    public Text? badgeLabel;
    public Text? deleteLabel;
    public Button? playButton;
    public Button? editButton;
    public Button? copyButton;
    public Button? deleteButton;
}
