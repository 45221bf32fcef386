/*
 * Start records where the camera stands relative to its target and applies the tuning; Update
 * reads the tuning again each frame and moves or turns the camera. The camera and target must be
 * assigned before Start, or the component disables itself.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>
/// Sets the game camera up from the tuning record and, during play, lets it trail its target;
/// outside play it eases the camera back to where it started.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? target;
    public Camera? currCamera;
    public LevelManager? levelManager;

    /// <summary>
    /// Added to the target's position during play, so the distance laid out in the scene is kept.
    /// </summary>
    private Vector3 offset;
    private Vector3 initialPos;
    private float yOffset;

    protected override void Start()
    {
        if (currCamera is null || target is null)
        {
            Log.Warning("CameraController: no camera or no target set; the camera is left as it is");
            enabled = false;
            return;
        }

        var camTransform = currCamera.transform;
        offset = camTransform.position - target.position;
        initialPos = camTransform.position;

        var config = QuorKit.gameConfig;
        currCamera.orthographicSize = config.cameraSize;
        QualitySettings.resolutionScalingFixedDPIFactor = config.DPIScale;
        QualitySettings.SetQualityLevel(QualitySettings.GetQualityLevel(), true);
        currCamera.orthographic = config.cameraOrthographic == 1;
        currCamera.fieldOfView = config.cameraFov;
    }

    protected override void Update()
    {
        if (currCamera == null || target == null)
        {
            return;
        }

        var config = QuorKit.gameConfig;
        var dt = Time.deltaTime;
        Vector3 desired;
        // A missing level manager counts as outside play.
        if (levelManager != null && levelManager.State.Value == LevelState.GameMode)
        {
            desired = target.position + offset;
            // Closes a share dt of the gap: at 0.02 seconds, a tuning offset of 1 gives 0.02, then
            // 0.0396.
            yOffset = Mathf.Lerp(yOffset, config.cameraOffset, dt);
        }
        else
        {
            desired = initialPos;
            yOffset = 0f;
        }

        desired += Vector3.UnitY * yOffset;

        var camTransform = currCamera.transform;
        // Following wins over looking; with neither set to 1 the camera stays put, even outside
        // play. Z is left alone.
        if (config.cameraFollow == 1)
        {
            var p = camTransform.position;
            p.X = Mathf.Lerp(p.X, desired.X, config.cameraFollowX * dt);
            p.Y = Mathf.Lerp(p.Y, desired.Y, config.cameraFollowY * dt);
            camTransform.position = p;
        }
        else if (config.cameraLooking == 1)
        {
            camTransform.LookAt(target.position);
        }
    }
}
