using System.Collections;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;

namespace Wrindle.Game.Skins;

/// <summary>
/// The small stage behind the result screen: groups of figures, one group chosen at random each
/// time the result screen comes up, whose figures attack in turn. Its camera runs only while
/// the result screen is shown.
/// </summary>
public sealed class SkinPreviewScene : Component
{
    public static readonly int Attack = Animator.StringToHash("Attack");

    public GameObject[] groups = [];
    public float animationSwitchDelay = 2f;
    public Camera? camera;

    [Inject]
    private LevelManager levelManager = null!;

    private readonly List<(GameObject Group, Action Place)> pendingFigures = [];
    private IDisposable? placing;
    private GameObject? activeGroup;
    private Animator[] skins = [];
    private WaitForSeconds? switchWait;

    /// <summary>The group shown, or null before the first result screen.</summary>
    public GameObject? ActiveGroup => activeGroup;

    /// <summary>The animators of the shown group, in the order they attack.</summary>
    public IReadOnlyList<Animator> Skins => skins;

    /// <summary>A figure to stand in <paramref name="group"/>: placed one a frame once the scene runs, or with its group when that is shown first.</summary>
    public void AddPendingFigure(GameObject group, Action place) => pendingFigures.Add((group, place));

    protected override void Start()
    {
        if (pendingFigures.Count > 0)
        {
            placing = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.PlaceNextFigure());
        }

        switchWait = new WaitForSeconds(animationSwitchDelay);
        StartCoroutine(SwitchAnimations());
        levelManager.State.Subscribe(this, static (state, self) => self.onStateChanged(state)).AddTo(this);
    }

    protected override void OnDestroy() => placing?.Dispose();

    private void PlaceNextFigure()
    {
        if (pendingFigures.Count > 0)
        {
            var place = pendingFigures[0].Place;
            pendingFigures.RemoveAt(0);
            place();
        }

        if (pendingFigures.Count == 0)
        {
            placing?.Dispose();
            placing = null;
        }
    }

    private void PlaceFiguresOf(GameObject group)
    {
        for (var i = 0; i < pendingFigures.Count; i++)
        {
            if (ReferenceEquals(pendingFigures[i].Group, group))
            {
                var place = pendingFigures[i].Place;
                pendingFigures.RemoveAt(i--);
                place();
            }
        }
    }

    private IEnumerator SwitchAnimations()
    {
        var index = 0;
        yield return switchWait;
        while (true)
        {
            if (skins.Length > 0)
            {
                if (index >= skins.Length)
                {
                    index = 0;
                }

                skins[index].SetTrigger(Attack);
                index++;
            }

            yield return switchWait;
        }
    }

    private void onStateChanged(LevelState state)
    {
        if (camera == null)
        {
            return;
        }

        var on = state == LevelState.ResultScreen;
        var switchedOn = on && !camera.enabled;
        camera.enabled = on;
        if (switchedOn)
        {
            ShowRandomGroup();
        }
    }

    private void ShowRandomGroup()
    {
        foreach (var group in groups)
        {
            if (group != null)
            {
                group.SetActive(false);
            }
        }

        if (groups.Length == 0)
        {
            activeGroup = null;
            skins = [];
            return;
        }

        activeGroup = groups[GameRandom.Range(0, groups.Length)];
        if (activeGroup == null)
        {
            skins = [];
            return;
        }

        PlaceFiguresOf(activeGroup);
        activeGroup.SetActive(true);
        skins = activeGroup.GetComponentsInChildren<Animator>();
    }
}
