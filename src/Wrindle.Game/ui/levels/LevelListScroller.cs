using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Levels;

/// <summary>Each time the level list comes into view, scrolls it so the highlighted entry sits in the middle.</summary>
public sealed class LevelListScroller : Component
{
    public LevelSelectionPopup? popup;
    public ScrollRect? scroll;

    private bool pending;

    /// <summary>Scrolls to the highlighted entry now; the top of the list when there is none.</summary>
    public void ScrollToSelected()
    {
        if (scroll?.content is not { } content)
        {
            return;
        }

        // The list may have been built or changed while hidden: lay it out before measuring.
        EventSystem.current.UpdateLayout();
        scroll.StopMovement();
        var view = scroll.viewRect.rect.height;
        var height = content.rect.height;
        var range = MathF.Max(0f, height - view);
        var y = 0f;
        if (popup?.SelectedItem is { } item)
        {
            var rect = item.GetComponent<RectTransform>()!.GetWorldRect();
            var centre = content.transform.InverseTransformPoint(new Vector3(rect.center, 0f));
            var fromTop = ((1f - content.pivot.Y) * height) - centre.Y;
            y = Math.Clamp(fromTop - (view / 2f), 0f, range);
        }

        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
    }

    // Waits for the frame's late update: while the list is being switched on, its entries are not yet active.
    protected override void OnEnable() => pending = true;

    protected override void LateUpdate()
    {
        if (pending)
        {
            pending = false;
            ScrollToSelected();
        }
    }
}
