using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// Keeps a label's drop shadow (a darker copy drawn just before it) saying what the label says
/// and showing only while the label shows.
/// </summary>
public sealed class TextShadow : Component
{
    public Text? source;
    public Text? shadow;

    protected override void OnEnable() => SetShadowActive(true);

    protected override void OnDisable() => SetShadowActive(false);

    protected override void LateUpdate()
    {
        if (source is not null && shadow is not null && !ReferenceEquals(source.text, shadow.text))
        {
            shadow.text = source.text;
        }
    }

    private void SetShadowActive(bool active)
    {
        if (shadow is not null && !shadow.IsDestroyed && shadow.gameObject.activeSelf != active)
        {
            shadow.gameObject.SetActive(active);
        }
    }
}
