using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// Gives a label the room its text needs at the player's text size: the label's rectangle, and
/// the boxes built around it (a button, its face, a pill, a row of a list), grow by what the text
/// at its full grown size needs beyond the designed room — wider up to <see cref="maxWidth"/>,
/// then onto more lines when the label wraps and <see cref="moreLines"/> allows it. At the
/// designed text size everything keeps its designed size. The label keeps the edge it is aligned
/// to (or <see cref="holdY"/>); the boxes grow around their pivots, and a box laid out by a layout
/// group asks it for the extra height. Runs in the frame's layout pass, before the label lays
/// itself out; a size or place set by code since is taken as the new designed one.
/// </summary>
public sealed class GrowWithText : Component, ILayoutController
{
    private const float Pad = 1f;

    /// <summary>The label whose text sets the room.</summary>
    public Text? label;

    /// <summary>Other labels on the same spot saying the same (a drop shadow): they grow and move with the label.</summary>
    public Text[] copies = [];

    /// <summary>Boxes that grow in width and height by as much as the label does.</summary>
    public RectTransform[] boxes = [];

    /// <summary>Boxes that grow in height only (a button face stretched across its button, a row of a list).</summary>
    public RectTransform[] tallerBoxes = [];

    /// <summary>The widest the label may grow to; 0 lets it grow as wide as its text.</summary>
    public float maxWidth;

    /// <summary>When above 0, the label grows no wider than its canvas less this much at each side, in portrait and landscape alike.</summary>
    public float screenMargin;

    /// <summary>Whether text wider than <see cref="maxWidth"/> goes onto more lines (the label must wrap) rather than stay on as many as designed.</summary>
    public bool moreLines;

    /// <summary>
    /// The most lines the label's room grows for when it takes more (0: as many as it needs); a
    /// label that cuts its text short, larger, shows that many lines of it.
    /// </summary>
    public int maxLines;

    /// <summary>
    /// Which line of the label stays put as it grows taller, from 0 (its bottom edge) to 1 (its top
    /// edge); NaN keeps the edge it is aligned to. A title over a subtitle grows up, the subtitle down.
    /// </summary>
    public float holdY = float.NaN;

    /// <summary>Whether the label sits over or under the others growing the same boxes, so its height adds to theirs rather than runs beside them.</summary>
    public bool stacked;

    private readonly TextLayout measure = new();
    private RectTransform[] grown = [];
    private Vector2[] designedSizes = [];
    private Vector2[] givenSizes = [];
    private Vector2[] designedPositions = [];
    private Vector2[] givenPositions = [];
    private Vector2 growth;
    private (string? Text, int Size, Vector2 Room, float Width) measured;
    private (string? Text, int Size) measuredWide;
    private float wideWidth;

    /// <summary>How much the label grew beyond its designed room in the last layout pass.</summary>
    public Vector2 grownBy => growth;

    public void SetLayoutHorizontal()
    {
        if (label is null || label.IsDestroyed)
        {
            return;
        }

        // Nothing to keep or give before the text first grows: a label at its designed size costs nothing.
        if (grown.Length == 0 && label.grownFontSize <= label.fontSizeAtDesign)
        {
            return;
        }

        Remember();
        var room = DesignedRoom();
        var width = 0f;
        var size = label.grownFontSize;
        if (size > label.fontSizeAtDesign)
        {
            if (measuredWide != (label.text, size))
            {
                measuredWide = (label.text, size);
                label.Measure(measure, size, float.PositiveInfinity, wrap: false);
                wideWidth = measure.preferredWidth;
            }

            var limit = maxWidth > 0f ? Math.Max(maxWidth, room.X) : float.PositiveInfinity;
            if (screenMargin > 0f && CanvasWidth() is { } canvas)
            {
                limit = Math.Max(room.X, Math.Min(limit, canvas - (2f * screenMargin)));
            }

            width = Math.Max(0f, Math.Min(wideWidth + Pad, limit) - room.X);
        }

        Apply(new Vector2(width, growth.Y), horizontal: true);
    }

    public void SetLayoutVertical()
    {
        if (label is null || label.IsDestroyed || grown.Length == 0)
        {
            return;
        }

        var room = DesignedRoom();
        var size = label.grownFontSize;
        var grows = size > label.fontSizeAtDesign;
        var height = growth.Y;
        var key = (label.text, size, room, room.X + growth.X);
        if (!grows)
        {
            height = 0f;
        }
        else if (key != measured)
        {
            measured = key;
            var wraps = label.horizontalOverflow == HorizontalWrapMode.Wrap;
            int lines;
            if (moreLines && wraps)
            {
                label.Measure(measure, size, key.Item4, wrap: true);
                lines = measure.totalLineCount;
            }
            else
            {
                lines = label.designedLineCount;
                label.Measure(measure, size, float.PositiveInfinity, wrap: false);
            }

            if (maxLines > 0)
            {
                lines = Math.Min(lines, maxLines);
            }

            height = Math.Max(0f, (lines * measure.lineHeight) + Pad - room.Y);
        }

        var free = grows && moreLines;
        label.moreLinesWhenGrown = free;
        foreach (var c in copies)
        {
            c.moreLinesWhenGrown = free;
        }

        Apply(new Vector2(growth.X, height), horizontal: false);
    }

    private float? CanvasWidth()
    {
        Canvas? found = null;
        for (var at = transform; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<Canvas>() is { } c)
            {
                found = c;
            }
        }

        return found?.size.X;
    }

    /// <summary>
    /// The label's rectangle as designed: its size now less what it has grown by, itself or (where
    /// it is stretched across a box it grows) with the box.
    /// </summary>
    private Vector2 DesignedRoom()
    {
        var rt = label!.rectTransform;
        var room = rt.CurrentSize() - (rt.sizeDelta - designedSizes[0]);
        var (acrossX, acrossY) = FollowsBox(rt);
        return room - new Vector2(acrossX ? growth.X : 0f, acrossY ? growth.Y : 0f);
    }

    /// <summary>Whether <paramref name="rt"/> is stretched across a box this label grows, in width and in height: it grows with the box.</summary>
    private (bool X, bool Y) FollowsBox(RectTransform rt)
    {
        var box = rt.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (box is null)
        {
            return (false, false);
        }

        var wide = Array.IndexOf(boxes, box) >= 0;
        var tall = wide || Array.IndexOf(tallerBoxes, box) >= 0;
        return (wide && rt.anchorMin.X != rt.anchorMax.X, tall && rt.anchorMin.Y != rt.anchorMax.Y);
    }

    /// <summary>Takes the designed sizes and places on the first pass, and again where code has set another size or place since.</summary>
    private void Remember()
    {
        var count = 1 + copies.Length;
        if (grown.Length != count)
        {
            grown = new RectTransform[count];
            designedSizes = new Vector2[count];
            givenSizes = new Vector2[count];
            designedPositions = new Vector2[count];
            givenPositions = new Vector2[count];
            var at = 0;
            grown[at++] = label!.rectTransform;
            foreach (var c in copies)
            {
                grown[at++] = c.rectTransform;
            }

            for (var i = 0; i < count; i++)
            {
                designedSizes[i] = givenSizes[i] = grown[i].sizeDelta;
                designedPositions[i] = givenPositions[i] = grown[i].anchoredPosition;
            }

            growth = Vector2.Zero;
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var rt = grown[i];
            if (rt.sizeDelta != givenSizes[i])
            {
                designedSizes[i] = givenSizes[i] = rt.sizeDelta;
            }

            if (rt.anchoredPosition != givenPositions[i])
            {
                designedPositions[i] = givenPositions[i] = rt.anchoredPosition;
            }
        }
    }

    private void Apply(Vector2 by, bool horizontal)
    {
        growth = by;
        var alignment = label!.alignment;
        for (var i = 0; i < grown.Length; i++)
        {
            var rt = grown[i];
            var d = by;

            // A label stretched across a box it grows follows the box on that axis already.
            var (acrossX, acrossY) = FollowsBox(rt);
            d = new Vector2(acrossX ? 0f : d.X, acrossY ? 0f : d.Y);

            var size = designedSizes[i] + d;
            var position = designedPositions[i];

            // The text stays put at the edge it is aligned to, or at the line asked for.
            var pivot = rt.pivot;
            var column = (int)alignment % 3;
            var row = (int)alignment / 3;
            position.X += column == 0 ? d.X * pivot.X : column == 2 ? -d.X * (1f - pivot.X) : d.X * (pivot.X - 0.5f);
            position.Y += !float.IsNaN(holdY) ? d.Y * (pivot.Y - holdY)
                : row == 0 ? -d.Y * (1f - pivot.Y) : row == 2 ? d.Y * pivot.Y : d.Y * (pivot.Y - 0.5f);
            if (horizontal)
            {
                size.Y = rt.sizeDelta.Y;
                position.Y = rt.anchoredPosition.Y;
            }

            if (rt.sizeDelta != size)
            {
                rt.sizeDelta = size;
            }

            if (rt.anchoredPosition != position)
            {
                rt.anchoredPosition = position;
            }

            givenSizes[i] = size;
            givenPositions[i] = position;
        }

        foreach (var b in boxes)
        {
            GrownBox.Of(b).Set(this, by);
        }

        foreach (var b in tallerBoxes)
        {
            GrownBox.Of(b).Set(this, new Vector2(0f, by.Y));
        }
    }
}
