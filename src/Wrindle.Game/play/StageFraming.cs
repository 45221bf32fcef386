using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>
/// Frames the stage in play: the pins, a chest on offer and the gap the rope comes out of, below the HUD, as large as
/// the screen allows. It moves the camera controller's target, so the controller's own follow glides
/// the camera there, and eases the orthographic size the same way; outside play the size eases back to
/// the whole-board view the controller and the size fixer set up. Steering does not depend on the
/// size: the pointer path aims in world units.
/// </summary>
public sealed class StageFraming : Component
{
    /// <summary>Share of the screen's height the HUD covers at the top.</summary>
    public const float HudShare = 0.17f;

    /// <summary>Room round the pins for the rope wrapped round them and the pins' glow.</summary>
    public const float Margin = 1.3f;

    /// <summary>
    /// Room framed above a chest on offer: the chest itself and the skip button's band under the
    /// HUD, which would otherwise cover a chest framed at the top right.
    /// </summary>
    public const float ChestHeadroom = 2.4f;

    /// <summary>The closest view: a stage of two pins is not blown up to fill the screen.</summary>
    public const float MinSize = 6.5f;

    public Camera? currCamera;
    public Transform? target;
    public LevelManager? levelManager;

    /// <summary>Where the rope enters the board: always framed.</summary>
    public Vector2 ropeEntry;

    /// <summary>Half the width of the board with its walls: the view never pans past them.</summary>
    public float boardHalfWidth;

    /// <summary>The lowest world height worth seeing below the board (the slack hangs there).</summary>
    public float viewBottom;

    private float baseSize;

    /// <summary>The orthographic size the stage is seen at in play (the whole-board size outside it).</summary>
    public float FramedSize { get; private set; }

    /// <summary>
    /// The view centre and orthographic size that show the box <paramref name="min"/>–<paramref name="max"/>
    /// under the HUD on a screen of <paramref name="aspect"/> (width / height), no larger than
    /// <paramref name="maxSize"/>, and no further out than the board's walls.
    /// </summary>
    public static (Vector2 Center, float Size) Frame(Vector2 min, Vector2 max, float aspect, float maxSize, float boardHalfWidth, float viewBottom)
    {
        var width = max.X - min.X + (2f * Margin);
        var height = max.Y - min.Y + (2f * Margin);
        var size = MathF.Max(height / (2f * (1f - HudShare)), width / (2f * MathF.Max(aspect, 0.01f)));
        size = Math.Clamp(size, MathF.Min(MinSize, maxSize), maxSize);

        // The free part of the screen is the view less the HUD strip at its top.
        var center = new Vector2((min.X + max.X) / 2f, ((min.Y + max.Y) / 2f) + (size * HudShare));
        var halfWidth = size * aspect;
        var pan = MathF.Max(0f, boardHalfWidth - halfWidth);
        center.X = Math.Clamp(center.X, -pan, pan);
        center.Y = MathF.Max(center.Y, viewBottom + size);
        return (center, size);
    }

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

        var playing = levelManager.State.Value == LevelState.GameMode;
        if (playing)
        {
            Refresh();
        }

        var wanted = playing ? FramedSize : baseSize;
        var k = Mathf.Clamp01(QuorKit.gameConfig.cameraFollowY * Time.deltaTime);
        currCamera.orthographicSize = Mathf.Lerp(currCamera.orthographicSize, wanted, k);
    }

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

        var aspect = Screen.width > 0 && Screen.height > 0 ? (float)Screen.width / Screen.height : CameraSizeFixer.ReferenceAspect;
        var (center, size) = Frame(min, max, aspect, baseSize, boardHalfWidth, viewBottom);
        FramedSize = size;
        var t = target!.position;
        target.position = new Vector3(center.X, center.Y, t.Z);
    }
}
