using System.Collections;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Loading;

/// <summary>
/// The first scene's work: shows the kit's banner, waits until the kit is ready (its tuning
/// record then holds its final values), applies the record's physics, time-step and shadow
/// settings to the engine, and loads the main scene in the background while publishing its
/// progress. It waits for the kit for as long as it takes.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const string MainSceneName = "Main2D";

    /// <summary>The main scene's loading progress, 0 to 1; it keeps its last value after the scene change.</summary>
    public static float LoadProgress { get; set; }

    /// <summary>Puts the tuning record's solver, time-step and shadow values into the engine.</summary>
    public static void ApplyEngineSettings(QuorKitGameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Physics2D.velocityIterations = config.phys_velocityIterations;
        Physics2D.positionIterations = config.phys_positionIterations;
        Physics2D.maxLinearCorrection = config.phys_maxLinearCorrection;
        Time.maximumDeltaTime = config.time_maxDeltaTime;
        Time.fixedDeltaTime = config.time_fixedDeltaTime;
        QualitySettings.shadows = config.ren_shadows == 1 ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.SetQualityLevel(QualitySettings.GetQualityLevel(), true);
    }

    protected override void Start()
    {
        LoadProgress = 0f;
        StartCoroutine(LoadMainScene());
    }

    private static void onMainSceneLoaded(AsyncOperation operation) => LoadProgress = operation.progress;

    private IEnumerator LoadMainScene()
    {
        QuorKit.showBanner();
        while (!QuorKit.isInitialized)
        {
            yield return null;
        }

        ApplyEngineSettings(QuorKit.gameConfig);
        var operation = SceneManager.LoadSceneAsync(MainSceneName);
        operation.allowSceneActivation = true;

        // Activation unloads this scene (and ends this routine) within the frame, so the last step to 1 comes from the operation itself.
        operation.completed += onMainSceneLoaded;
        while (!operation.isDone)
        {
            LoadProgress = operation.progress;
            yield return null;
        }
    }
}
