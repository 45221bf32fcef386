using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;

namespace Wrindle.Game.Rope;

/// <summary>
/// A small meter over the rope head that comes up as the rope nears its end: the share of rope still
/// lying in the slack below the board, going from amber to red as it runs out.
/// </summary>
public sealed class RopeLengthCue : Component
{
    /// <summary>The meter shows once less than this share of the rope is left below the board.</summary>
    public const float ShowBelow = 0.3f;

    public const float Width = 1.4f;
    public const float Height = 0.22f;

    /// <summary>How far from the head's centre the meter stands.</summary>
    public const float Offset = 0.95f;

    private static readonly Color Plenty = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color Empty = new(0.95f, 0.22f, 0.2f, 1f);

    /// <summary>The rope in use, whose slack the meter counts.</summary>
    public IRope? rope;
    public IRopeHost? levelManager;

    /// <summary>Segments lower than this lie in the slack under the board, still to be pulled out.</summary>
    public float boardBottom;

    public Transform? meter;
    public Transform? fill;
    public MeshRenderer? fillRenderer;

    /// <summary>The share of the rope still below the board, 0 to 1.</summary>
    public float Remaining { get; private set; } = 1f;

    public bool IsShown => meter != null && meter.gameObject.activeSelf;

    /// <summary>The meter's pieces: a dark track and its fill.</summary>
    public static RopeLengthCue Build(IRope? rope, IRopeHost manager, float boardBottom)
    {
        var go = new GameObject("RopeLengthCue");
        var cue = go.AddComponent<RopeLengthCue>();
        cue.rope = rope;
        cue.levelManager = manager;
        cue.boardBottom = boardBottom;

        var meter = new GameObject("Meter");
        meter.transform.SetParent(go.transform, false);
        var track = new GameObject("Track");
        track.transform.SetParent(meter.transform, false);
        track.AddComponent<MeshFilter>().sharedMesh = Primitives.Quad(Width + 0.12f, Height + 0.12f);
        track.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = "CueTrack", color = new Color(0.08f, 0.1f, 0.16f, 0.85f), renderQueue = 3100 };

        var fill = new GameObject("Fill");
        fill.transform.SetParent(meter.transform, false);
        fill.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        fill.AddComponent<MeshFilter>().sharedMesh = Primitives.Quad(Width, Height);
        var fillRenderer = fill.AddComponent<MeshRenderer>();
        fillRenderer.sharedMaterial = new Material(Shader.Unlit) { name = "CueFill", color = Plenty, renderQueue = 3101 };
        meter.SetActive(false);

        cue.meter = meter.transform;
        cue.fill = fill.transform;
        cue.fillRenderer = fillRenderer;
        return cue;
    }

    protected override void LateUpdate()
    {
        var segments = rope?.Segments;
        var head = rope?.HeadRigidbody;
        if (segments is null || head == null || meter == null || fill == null)
        {
            return;
        }

        var below = 0;
        for (var i = 0; i < segments.Count; i++)
        {
            var body = segments[i].MyRigidbody;
            if (body != null && body.position.Y < boardBottom)
            {
                below++;
            }
        }

        Remaining = segments.Count > 0 ? (float)below / segments.Count : 1f;
        var playing = levelManager != null && levelManager.InPlay;
        var show = playing && Remaining < ShowBelow;
        if (meter.gameObject.activeSelf != show)
        {
            meter.gameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        // Over the head, or under it where the HUD would cover it.
        var p = head.position;
        var y = p.Y + Offset;
        var cam = Camera.main;
        if (cam != null && y + Height > cam.transform.position.Y + (cam.orthographicSize * (1f - (2f * StageFraming.HudShare))))
        {
            y = p.Y - Offset;
        }

        meter.position = new Vector3(p.X, y, -0.8f);
        var share = Mathf.Clamp01(Remaining / ShowBelow);
        fill.localScale = new Vector3(MathF.Max(share, 0.001f), 1f, 1f);
        fill.localPosition = new Vector3(-Width * 0.5f * (1f - share), 0f, -0.01f);
        if (fillRenderer != null && fillRenderer.sharedMaterial != null)
        {
            fillRenderer.sharedMaterial.color = Color.Lerp(Empty, Plenty, share);
        }
    }
}
