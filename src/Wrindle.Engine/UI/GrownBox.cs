using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// A box that labels grow (<see cref="GrowWithText"/>): its designed size plus what its labels ask
/// for — the most any of them asks, as labels side by side in a row need, plus the height of each
/// label stacked over another (<see cref="GrowWithText.stacked"/>), so a plate holding a name over
/// a count grows by both. A layout group
/// laying the box out is asked for the extra height through the box's layout element.
/// </summary>
internal sealed class GrownBox : Component
{
    private readonly List<(GrowWithText By, Vector2 Growth)> parts = [];
    private bool known;
    private Vector2 designed;
    private Vector2 given;
    private float designedPreferred = -1f;

    /// <summary>The box of <paramref name="rt"/>, made on first use.</summary>
    public static GrownBox Of(RectTransform rt) => rt.GetComponent<GrownBox>() ?? rt.gameObject.AddComponent<GrownBox>();

    /// <summary>Sets what <paramref name="by"/> asks of the box and sizes it to the designed size plus every label's part.</summary>
    public void Set(GrowWithText by, Vector2 growth)
    {
        var rt = GetComponent<RectTransform>()!;
        var element = GetComponent<LayoutElement>();
        if (!known)
        {
            known = true;
            designed = given = rt.sizeDelta;
            designedPreferred = element?.preferredHeight ?? -1f;
        }
        else if (rt.sizeDelta != given)
        {
            // Code (or a layout group) set another size since: that is the designed one now.
            designed = rt.sizeDelta - Total();
        }

        var found = false;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i].By == by)
            {
                parts[i] = (by, growth);
                found = true;
                break;
            }
        }

        if (!found)
        {
            parts.Add((by, growth));
        }

        var total = Total();
        var size = designed + total;
        if (rt.sizeDelta != size)
        {
            rt.sizeDelta = size;
        }

        given = size;
        if (element is not null && designedPreferred >= 0f && element.preferredHeight != designedPreferred + total.Y)
        {
            element.preferredHeight = designedPreferred + total.Y;
        }
    }

    private Vector2 Total()
    {
        var widest = 0f;
        var tallest = 0f;
        var stackedHeight = 0f;
        foreach (var (by, growth) in parts)
        {
            if (!by.isActiveAndEnabled)
            {
                continue;
            }

            widest = Math.Max(widest, growth.X);
            if (by.stacked)
            {
                stackedHeight += growth.Y;
            }
            else
            {
                tallest = Math.Max(tallest, growth.Y);
            }
        }

        return new Vector2(widest, tallest + stackedHeight);
    }
}
