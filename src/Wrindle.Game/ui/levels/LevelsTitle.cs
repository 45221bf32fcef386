using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Levels;

/// <summary>The title over one level pack of the level list.</summary>
public sealed class LevelsTitle : Component
{
    public Text? label;

    public void SetTitle(string title)
    {
        if (label is not null)
        {
            label.text = title;
        }
    }
}
