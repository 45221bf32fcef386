using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Levels;

/// <summary>The title over one level pack of the level list, in the chosen language.</summary>
public sealed class LevelsTitle : Component
{
    public Text? label;

    /// <summary>The pack's own title, as the balance names it; shown through the string table ("pack." and the title).</summary>
    public string packTitle = string.Empty;

    public void SetTitle(string title)
    {
        packTitle = title ?? string.Empty;
        Show();
    }

    protected override void Start() => QuorKit.Language.Subscribe(this, static (_, self) => self.Show()).AddTo(this);

    private void Show()
    {
        if (label is not null)
        {
            label.text = QuorKit.getLocalizedString("pack." + packTitle, packTitle);
        }
    }
}
