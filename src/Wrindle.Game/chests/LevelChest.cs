using System.Collections;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Chests;

/// <summary>
/// A chest template: a few alternative looks of which one is shown, the rewarded placement it
/// stands for, characters that take turns to attack, and the effects and tweens it plays while
/// it sits in the chest popup. The level places a copy of the chosen template on the board.
/// </summary>
public sealed class LevelChest : Component
{
    private static readonly int Attack = Animator.StringToHash("Attack");

    public List<GameObject> roots = [];
    public string placementID = string.Empty;
    public MBTweenAnimation? showAnimation;
    public float animationSwitchDelay = 2f;
    public GameObject? uiFx;
    public GameObject? animatedRoot;

    private Animator[] skins = [];
    private GameObject? currRoot;
    private Coroutine? charactersRoutine;

    /// <summary>The placement as the chest popup offers it.</summary>
    public string PlacementId => placementID;

    /// <summary>The characters of the shown look, found by <see cref="PlayCharactersAniamtion"/>.</summary>
    public IReadOnlyList<Animator> Skins => skins;

    /// <summary>The look shown, or null before one is chosen or found.</summary>
    public GameObject? CurrRoot => currRoot;

    /// <summary>Hides every look and shows one chosen at random.</summary>
    public void SetRandomRoot()
    {
        currRoot = null;
        foreach (var root in roots)
        {
            root?.SetActive(false);
        }

        if (roots.Count == 0)
        {
            return;
        }

        currRoot = roots[GameRandom.Range(0, roots.Count)];
        currRoot?.SetActive(true);
    }

    /// <summary>
    /// Lets the characters of the shown look attack one after another, one every
    /// <see cref="animationSwitchDelay"/> seconds. A copy finds the look its template showed.
    /// </summary>
    public void PlayCharactersAniamtion()
    {
        if (currRoot == null)
        {
            foreach (var root in roots)
            {
                if (root != null && root.activeSelf)
                {
                    currRoot = root;
                    break;
                }
            }
        }

        if (currRoot == null)
        {
            return;
        }

        skins = currRoot.GetComponentsInChildren<Animator>();
        StopCoroutine(charactersRoutine);
        charactersRoutine = StartCoroutine(CharactersAttack());
    }

    /// <summary>Shows the popup effects and lets the tweens of the animated root run.</summary>
    public void StartUIAnimations()
    {
        uiFx?.SetActive(true);
        if (animatedRoot == null)
        {
            return;
        }

        foreach (var tween in animatedRoot.GetComponents<MBTweenBase>())
        {
            tween.enabled = true;
        }
    }

    /// <summary>Hides the popup effects and puts the tweens of the animated root back at their start, stopped.</summary>
    public void StopUIAnimations()
    {
        uiFx?.SetActive(false);
        if (animatedRoot == null)
        {
            return;
        }

        foreach (var tween in animatedRoot.GetComponents<MBTweenBase>())
        {
            tween.SetBeginStateImmediately();
            tween.enabled = false;
        }
    }

    private IEnumerator CharactersAttack()
    {
        var wait = new WaitForSeconds(animationSwitchDelay);
        yield return wait;
        var i = 0;
        while (true)
        {
            if (skins.Length > 0)
            {
                i %= skins.Length;
                skins[i].SetTrigger(Attack);
                i++;
            }

            yield return wait;
        }
    }
}
