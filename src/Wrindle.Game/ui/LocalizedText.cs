using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI;

/// <summary>
/// A label that shows the string table's text for its key in the chosen language, and changes
/// with the language. The English it was built with stays as the fallback for a key the table
/// does not have yet. It looks at the language as it comes into view and once a frame while
/// shown, rather than listening for it, so a label that first shows mid-play costs nothing.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = string.Empty;
    public string fallback = string.Empty;

    public Text? label;

    private string? shownLanguage;

    /// <summary>
    /// Gives <paramref name="label"/> the text of <paramref name="key"/>, now and whenever the
    /// language changes; the label's own text is the fallback for a key the table lacks.
    /// </summary>
    public static Text Attach(Text label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(key);
        var localized = label.gameObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.fallback = label.text ?? string.Empty;
        localized.label = label;
        localized.Show();
        return label;
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(shownLanguage, QuorKit.Language.CurrentValue))
        {
            Show();
        }
    }

    private void Show()
    {
        shownLanguage = QuorKit.Language.CurrentValue;
        if (label != null)
        {
            label.text = QuorKit.getLocalizedString(key, fallback);
        }
    }
}
