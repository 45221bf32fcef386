using Wrindle.Engine.UI;

namespace Wrindle.Game.Util;

/// <summary>
/// A label that shortens a text too wide for it: after each layout it works out the shortened
/// text (<see cref="TextTruncation"/>), and the next frame puts it in place.
/// </summary>
public class TextTruncExt : Text
{
    /// <summary>The shortened text waiting to be applied; empty when there is none.</summary>
    public string updatedText = string.Empty;

    protected override void OnLayoutRebuilt()
    {
        base.OnLayoutRebuilt();
        var layout = cachedLayout;
        // Wrapped onto lines that all show, the text fits, however long its one line would be.
        var shownWhole = layout.totalLineCount > 1 && layout.lineCount >= layout.totalLineCount;
        updatedText = shownWhole ? string.Empty
            : TextTruncation.Shorten(text, layout.characterCount, rectTransform.rect.width, layout.preferredWidth) ?? string.Empty;
    }

    protected override void Update()
    {
        if (updatedText.Length > 0 && updatedText != text)
        {
            var shortened = updatedText;
            updatedText = string.Empty;
            text = shortened;
        }
    }
}
