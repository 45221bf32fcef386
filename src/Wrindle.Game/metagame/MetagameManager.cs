using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Metagame;

/// <summary>
/// The 3D side of the metagame: the strip of locations and which of them is for sale, the view's
/// camera (on only while the play state is Metagame), and the world-wrap value its shaders read.
/// </summary>
public sealed class MetagameManager : Component
{
    private static readonly int WrapParams = Shader.PropertyToID("_WrapParams");

    public List<MetagameLocationDefinition> locationDefinitions = [];
    public Camera? metagameSceneCamera;
    public MBTweenAnimation? showAnimation;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private LevelManager levelManager = null!;

    private Transform? cameraTransform;

    /// <summary>The first location not yet finished, counting from the bottom; the last when all are.</summary>
    public int CurrentLocationIndex { get; private set; }

    public Camera? MetagameSceneCamera => metagameSceneCamera;

    public IReadOnlyList<MetagameLocationDefinition> LocationDefinitions => locationDefinitions;

    /// <summary>Shows every location as the stored progress has it and finds the current one.</summary>
    public void UpdateLocations()
    {
        CurrentLocationIndex = 0;
        for (var i = 0; i < locationDefinitions.Count; i++)
        {
            var location = locationDefinitions[i];
            location.MyIndex = i;
            location.UpdateState();
            if (i == CurrentLocationIndex && location.IsLocationUnlocked)
            {
                CurrentLocationIndex = i + 1;
            }
        }

        CurrentLocationIndex = Math.Max(0, Math.Min(CurrentLocationIndex, locationDefinitions.Count - 1));
    }

    protected override void Awake() => cameraTransform = metagameSceneCamera?.transform;

    protected override void Start()
    {
        UpdateLocations();
        levelManager.State
            .Subscribe(this, static (state, self) => self.onStateChanged(state))
            .AddTo(this);
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStatePairChanged(change.Previous, change.Current))
            .AddTo(this);
        playerStats.metagameClusterUnlocked
            .Subscribe(this, static (_, self) => self.UpdateLocations())
            .AddTo(this);
    }

    protected override void Update()
    {
        if (levelManager.State.Value == LevelState.Metagame && cameraTransform is not null)
        {
            Shader.SetGlobalVector(WrapParams, new Vector4(0f, -0.01f, cameraTransform.position.Y, 1.9f));
        }
    }

    private void onStateChanged(LevelState state)
    {
        if (metagameSceneCamera is not null)
        {
            metagameSceneCamera.enabled = state == LevelState.Metagame;
        }
    }

    private void onStatePairChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.Metagame)
        {
            showAnimation?.SetEndState(0f);
        }
        else if (previous == LevelState.Metagame)
        {
            showAnimation?.SetBeginState(0f);
        }
    }
}
