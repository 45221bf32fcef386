using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>
/// Frames the stage in play: the pins, a chest on offer and the gap the rope comes out of, below the HUD,
/// as large as the screen allows, moved only as far as it takes to keep the rope head in view. It moves the camera controller's target, so the
/// controller's own follow glides the camera there, and eases the orthographic size the same way;
/// outside play the size eases back to the whole-board view the controller and the size fixer set up.
/// However fast the head goes, the view is pushed along with it so it never leaves the screen or slips
/// under the HUD. It is a look on top of the camera the tuning sets up: only while the camera follows
/// (<c>cameraFollow</c> 1) and the play settings ask for it (<c>stageFraming</c> 1).
/// </summary>
public sealed class StageFraming : Component
{
    /// <summary>Share of the screen's height the HUD covers at the top, down to the foot of the skip button.</summary>
    public const float HudShare = 0.25f;

    /// <summary>Room round the pins for the rope wrapped round them and the pins' glow.</summary>
    public const float Margin = 1.3f;

    /// <summary>
    /// Room framed above a chest on offer: the chest itself and the skip button's band under the
    /// HUD, which would otherwise cover a chest framed at the top right.
    /// </summary>
    public const float ChestHeadroom = 2.4f;

    /// <summary>The closest view on the whole-board size of 12: a stage of two pins is not blown up to fill the screen.</summary>
    public const float MinSize = 6.5f;

    /// <summary>Room kept round the rope head, as a share of the view's half-height.</summary>
    public const float HeadMargin = 0.08f;

    public Camera? currCamera;
    public Transform? target;
    public LevelManager? levelManager;

    /// <summary>The head of the rope in use: always framed.</summary>
    public Transform? head;

    /// <summary>Where the rope enters the board: always framed.</summary>
    public Vector2 ropeEntry;

    /// <summary>Half the width of the board with its walls: the view never pans past them.</summary>
    public float boardHalfWidth;

    /// <summary>The lowest world height worth seeing below the board (the slack hangs there).</summary>
    public float viewBottom;

    /// <summary>The whole-board camera size that <see cref="MinSize"/> is measured against.</summary>
    public float wholeBoardSize = 12f;

    private float baseSize;

    /// <summary>The orthographic size the stage is seen at in play (the whole-board size outside it).</summary>
    public float FramedSize { get; private set; }

    /// <summary>
    /// The view centre and orthographic size that show the box <paramref name="min"/>–<paramref name="max"/>
    /// under the HUD on a screen of <paramref name="aspect"/> (width / height), no larger than
    /// <paramref name="maxSize"/>, and no further out than the board's walls.
    /// </summary>
    public static (Vector2 Center, float Size) Frame(Vector2 min, Vector2 max, float aspect, float maxSize, float boardHalfWidth, float viewBottom, float minSize = MinSize)
    {
        var width = max.X - min.X + (2f * Margin);
        var height = max.Y - min.Y + (2f * Margin);
        var size = MathF.Max(height / (2f * (1f - HudShare)), width / (2f * MathF.Max(aspect, 0.01f)));
        size = Math.Clamp(size, MathF.Min(minSize, maxSize), maxSize);

        // The free part of the screen is the view less the HUD strip at its top.
        var center = new Vector2((min.X + max.X) / 2f, ((min.Y + max.Y) / 2f) + (size * HudShare));
        var halfWidth = size * aspect;
        var pan = MathF.Max(0f, boardHalfWidth - halfWidth);
        center.X = Math.Clamp(center.X, -pan, pan);
        center.Y = MathF.Max(center.Y, viewBottom + size);
        return (center, size);
    }

    /// <summary>
    /// <paramref name="center"/> moved as little as needed to show <paramref name="point"/> inside the view of
    /// <paramref name="size"/>, clear of its edges by <see cref="HeadMargin"/> and below the HUD strip.
    /// </summary>
    public static Vector2 KeepInView(Vector2 center, float size, float aspect, Vector2 point)
    {
        var margin = HeadMargin * size;
        var halfWidth = MathF.Max(size * aspect - margin, 0f);
        center.X = Math.Clamp(center.X, point.X - halfWidth, point.X + halfWidth);

        // The free part of the view runs from its bottom edge up to the HUD strip.
        var above = (size * (1f - (2f * HudShare))) - margin;
        var below = size - margin;
        center.Y = Math.Clamp(center.Y, point.Y - above, point.Y + below);
        return center;
    }

    /// <summary>The framing is on: the tuned camera follows its target and the play settings ask for the closer look.</summary>
    public static bool IsOn => QuorKit.playSettings.stageFraming == 1 && QuorKit.gameConfig.cameraFollow == 1;

    protected override void Start()
    {
        if (currCamera is null || target is null || levelManager is null)
        {
            Log.Warning("StageFraming: no camera, target or level manager set; the view stays whole");
            enabled = false;
            return;
        }

        baseSize = currCamera.orthographicSize;
        FramedSize = baseSize;
    }

    protected override void LateUpdate()
    {
        if (currCamera == null || target == null || levelManager == null)
        {
            return;
        }

        if (!IsOn)
        {
            return;
        }

        var playing = levelManager.State.Value == LevelState.GameMode;
        if (playing)
        {
            Refresh();
        }

        var wanted = playing ? FramedSize : baseSize;
        var k = Mathf.Clamp01(QuorKit.gameConfig.cameraFollowY * Time.deltaTime);
        currCamera.orthographicSize = Mathf.Lerp(currCamera.orthographicSize, wanted, k);
        if (playing && head != null)
        {
            // The follow glides; a fast head would outrun it. Push the view along at once.
            var cam = currCamera.transform;
            var p = cam.position;
            var h = head.position;
            var kept = KeepInView(new Vector2(p.X, p.Y), currCamera.orthographicSize, Aspect, new Vector2(h.X, h.Y));
            cam.position = new Vector3(kept, p.Z);
        }
    }

    private static float Aspect => Screen.width > 0 && Screen.height > 0 ? (float)Screen.width / Screen.height : CameraSizeFixer.ReferenceAspect;

    /// <summary>Frames the pins as they stand now (they may appear, vanish or be pushed during play).</summary>
    private void Refresh()
    {
        var min = ropeEntry;
        var max = ropeEntry;
        var pins = levelManager!.LevelPins;
        for (var i = 0; i < pins.Count; i++)
        {
            var pin = pins[i];
            if (pin == null || !pin.gameObject.activeInHierarchy)
            {
                continue;
            }

            var p = pin.transform.position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // A chest on offer is part of the stage: the rope's connections run to it.
        var offer = levelManager.offerTransform;
        if (offer != null && offer.gameObject.activeInHierarchy)
        {
            var p = offer.position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y + ChestHeadroom));
        }


        // The tuned camera size sets how close the framing may come, as it sets the whole-board view.
        var closest = MinSize * baseSize / MathF.Max(wholeBoardSize, 0.01f);
        var aspect = Aspect;
        var (center, size) = Frame(min, max, aspect, baseSize, boardHalfWidth, viewBottom, closest);
        // The view holds still while the head moves inside it, so the head goes as far on screen as
        // the finger does; only near an edge does it move along.
        if (head != null)
        {
            var h = head.position;
            center = KeepInView(center, size, aspect, new Vector2(h.X, h.Y));
        }

        FramedSize = size;
        var t = target!.position;
        target.position = new Vector3(center.X, center.Y, t.Z);
    }
}
