using Wrindle.Engine.Core;

namespace Wrindle.Engine.Templates;

/// <summary>A text file shipped with the game.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string text { get; }

    public override string ToString() => text;
}
