using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Settings;

/// <summary>
/// The language row's button: it names the language the game is shown in, in that language
/// ("English", "Deutsch"), and a press switches to the next language of the string table, which
/// every shown text follows at once. The choice is stored with the settings.
/// </summary>
public sealed class LanguageSwitch : Component
{
    public Button? button;
    public Text? label;

    [Inject]
    private SoundManager soundManager = null!;

    /// <summary>Makes <paramref name="pill"/> the language switch.</summary>
    public static LanguageSwitch Add(Button pill)
    {
        ArgumentNullException.ThrowIfNull(pill);
        var language = pill.gameObject.AddComponent<LanguageSwitch>();
        language.button = pill;
        language.label = pill.GetComponentInChildren<Text>(includeInactive: true);
        return language;
    }

    /// <summary>The language after <paramref name="current"/> in the table's order, round to the first.</summary>
    public static string Next(StringTable table, string current)
    {
        ArgumentNullException.ThrowIfNull(table);
        var languages = table.Languages;
        var at = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            if (languages[i] == current)
            {
                at = i;
            }
        }

        return languages[(at + 1) % languages.Count];
    }

    protected override void Start()
    {
        button?.onClick.AddListener(onClicked);
        QuorKit.Language.Subscribe(this, static (_, self) => self.onLanguageChanged()).AddTo(this);
    }

    private void onClicked()
    {
        soundManager.PlayButtonClick();
        QuorKit.setLanguage(Next(QuorKit.strings, QuorKit.Language.CurrentValue));
    }

    private void onLanguageChanged()
    {
        if (label != null)
        {
            label.text = QuorKit.getLocalizedString("language_name", "English");
        }
    }
}
