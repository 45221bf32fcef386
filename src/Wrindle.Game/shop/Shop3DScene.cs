using System.Collections;
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Storage;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Shop;

/// <summary>
/// The lit stage behind the shop: one figure per skin of the balance, made once, of which only
/// the shop's selected skin is shown, with a piece of its rope hanging from its pelvis. Locked
/// skins are drawn in the flat locked colour (the global "_ReplaceColor", reached through each
/// renderer's "_ReplaceColorFactor"). The shown figure attacks, runs up and slows down again in
/// a slow cycle that restarts with every selection.
/// </summary>
public sealed class Shop3DScene : Component
{
    public const string FirstLoadKey = "isFirstLoad";
    public const string ReplaceColorName = "_ReplaceColor";

    /// <summary>Where each figure stands under the stage root, and how it is turned (yaw only).</summary>
    public static readonly Vector3 FigurePosition = new(0f, -0.23f, 0f);

    public const float FigureYaw = 77.654f;

    public const float FirstAttackDelay = 3f;
    public const float AttackDuration = 2f;
    public const float RunPause = 2f;
    public const float RestPause = 3f;
    public const float RunRate = 0.5f;

    public static readonly int Attack = Animator.StringToHash("Attack");
    public static readonly int MoveSpeedFactor = Animator.StringToHash("MoveSpeedFactor");
    public static readonly int ReplaceColorFactor = Shader.PropertyToID("_ReplaceColorFactor");
    public static readonly int MainTexSt = Shader.PropertyToID("_MainTex_ST");

    public ParticleSystem? skinUnlockedFx;
    public Color lockedSkinColor = new(0.3f, 0.33f, 0.42f, 1f);
    public Color ropeEndColor = Color.white;
    public Transform? skinRoot;
    public Renderer? ropePreviewRenderer;
    public Transform? ropeConnectionBone;
    public Camera? shopCamera;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private BalanceSettings balance = null!;

    [Inject]
    private ShopPopup shopPopup = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject(Optional = true)]
    private IKeyValueStore? store;

    private readonly Dictionary<SkinType, Skin> skinEntries = [];
    private readonly WaitForSeconds firstAttackWait = new(FirstAttackDelay);
    private readonly WaitForSeconds attackWait = new(AttackDuration);
    private readonly WaitForSeconds runWait = new(RunPause);
    private readonly WaitForSeconds restWait = new(RestPause);
    private MaterialPropertyBlock propBlock = null!;
    private SkinType selectedType;
    private Vector3 initialRopeBonePosition;
    private Vector3 initialRopeBoneScale = Vector3.One;
    private Quaternion initialRopeBoneRotation = Quaternion.Identity;

    /// <summary>The skin whose figure is shown.</summary>
    public SkinType SelectedType => selectedType;

    /// <summary>The figure of each skin, by skin.</summary>
    public IReadOnlyDictionary<SkinType, Skin> SkinEntries => skinEntries;

    /// <summary>(Re)makes one figure per skin of the balance's categories, each coloured by whether it is owned.</summary>
    public void LoadSkinEntries()
    {
        // The rope end may hang on one of the figures about to go.
        DetachRopeBone();
        foreach (var entry in skinEntries.Values)
        {
            if (entry != null)
            {
                DestroyImmediate(entry.gameObject);
            }
        }

        skinEntries.Clear();
        if (skinRoot != null)
        {
            foreach (var category in balance.Skins.skinCategories)
            {
                foreach (var type in category.skins)
                {
                    AddEntry(type);
                }
            }
        }

        UpdateSkinSelection();
    }

    /// <summary>Follows the shop's selected skin: its figure, the rope piece on its pelvis and the rope's material.</summary>
    public void UpdateSkinSelection()
    {
        DetachRopeBone();
        var wanted = shopPopup.SelectedSkin.Value;
        if (skinEntries.TryGetValue(wanted, out var figure) && figure != null)
        {
            selectedType = wanted;
            var pelvis = figure.RopeConnectTransform;
            if (ropeConnectionBone != null && pelvis != null)
            {
                ropeConnectionBone.SetParent(pelvis, true);
            }
        }

        var info = balance.Skins.GetSkin(selectedType);
        var ropeMaterial = info?.GetRopeMaterial<Material>();
        if (ropeMaterial is not null && ropePreviewRenderer != null)
        {
            ropePreviewRenderer.sharedMaterial = ropeMaterial;
            var tiling = balance.Skins.ropePreviewTiling;
            ropePreviewRenderer.GetPropertyBlock(propBlock);
            propBlock.SetVector(MainTexSt, new Vector4(tiling.X, tiling.Y, 0f, 0f));
            propBlock.SetFloat(ReplaceColorFactor, LockedFactor(selectedType));
            ropePreviewRenderer.SetPropertyBlock(propBlock);
        }

        SelectedIndexUpdated();
    }

    /// <summary>Shows only the selected figure and starts its animation cycle from the beginning.</summary>
    public void SelectedIndexUpdated()
    {
        foreach (var (type, figure) in skinEntries)
        {
            if (figure != null)
            {
                figure.gameObject.SetActive(type == selectedType);
            }
        }

        if (!skinEntries.TryGetValue(selectedType, out var shown) || shown == null)
        {
            return;
        }

        StopAllCoroutines();
        var animator = shown.Animator;
        if (animator != null)
        {
            animator.ResetTrigger(Attack);
            animator.SetFloat(MoveSpeedFactor, 0f);
        }

        StartCoroutine(SkinPreviewAnimationCycle());
    }

    /// <summary>Recolours every figure, and the rope piece, by whether its skin is owned; plays the unlock effect when a skin was just won.</summary>
    public void UpdateSkinsColors(bool skinUnlocked)
    {
        foreach (var (type, figure) in skinEntries)
        {
            if (figure != null)
            {
                SetFactor(figure, LockedFactor(type));
            }
        }

        if (ropePreviewRenderer != null)
        {
            SetFactor(ropePreviewRenderer, LockedFactor(selectedType));
        }

        if (skinUnlocked && skinUnlockedFx != null)
        {
            Art.UI.Celebration.Play(skinUnlockedFx);
        }
    }

    /// <summary>Wait, attack, speed up to a run, hold, slow down to a stand, rest; again from the attack.</summary>
    public IEnumerator SkinPreviewAnimationCycle()
    {
        yield return firstAttackWait;
        while (true)
        {
            ShownAnimator()?.SetTrigger(Attack);
            yield return attackWait;

            var factor = 0f;
            while (true)
            {
                ShownAnimator()?.SetFloat(MoveSpeedFactor, factor);
                factor += RunRate * Time.deltaTime;
                if (factor >= 1f)
                {
                    break;
                }

                yield return null;
            }

            yield return runWait;
            while (true)
            {
                ShownAnimator()?.SetFloat(MoveSpeedFactor, factor);
                factor -= RunRate * Time.deltaTime;
                if (factor <= 0f)
                {
                    break;
                }

                yield return null;
            }

            yield return restWait;
        }
    }

    protected override void Awake()
    {
        if (store is null)
        {
            Log.Warning("Shop3DScene: no key-value store is bound; " + FirstLoadKey + " is not written");
        }
        else
        {
            store.SetInt(FirstLoadKey, 1);
        }

        propBlock = new MaterialPropertyBlock();
        Shader.SetGlobalColor(ReplaceColorName, lockedSkinColor);
        if (ropeConnectionBone != null)
        {
            initialRopeBonePosition = ropeConnectionBone.position;
            initialRopeBoneRotation = ropeConnectionBone.rotation;
            initialRopeBoneScale = ropeConnectionBone.lossyScale;
        }
    }

    protected override void Start()
    {
        shopPopup.SelectedSkin.Subscribe(this, static (_, self) => self.UpdateSkinSelection()).AddTo(this);
        playerStats.OnSkinUnlocked.Subscribe(this, static (_, self) => self.UpdateSkinsColors(true)).AddTo(this);

        // Loading selects, and selecting starts the cycle: one cycle runs, not two.
        LoadSkinEntries();

        levelManager.ColorScheme.Subscribe(this, static (scheme, self) => self.onColorSchemeChanged(scheme)).AddTo(this);
        levelManager.State.Subscribe(this, static (state, self) => self.onStateChanged(state)).AddTo(this);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    private void DetachRopeBone()
    {
        if (ropeConnectionBone != null)
        {
            ropeConnectionBone.SetParent(null, false);
            ropeConnectionBone.localScale = initialRopeBoneScale;
            ropeConnectionBone.SetPositionAndRotation(initialRopeBonePosition, initialRopeBoneRotation);
        }
    }

    private float LockedFactor(SkinType type) => playerStats.IsSkinAvaliable(type) ? 0f : 1f;

    private void AddEntry(SkinType type)
    {
        if (skinEntries.ContainsKey(type))
        {
            Log.Warning("Shop3DScene: " + type + " stands in more than one category; it gets one figure");
            return;
        }

        var template = balance.Skins.GetSkin(type)?.GetSkinTemplate();
        if (template is null)
        {
            return;
        }

        var copy = Instantiate(template, skinRoot!);
        var t = copy.transform;
        t.localPosition = FigurePosition;
        t.localScale = Vector3.One;
        t.localRotation = Quat.Euler(0f, FigureYaw, 0f);

        // Only the stage camera sees the stage.
        SetLayer(t, skinRoot!.gameObject.layer);
        var skin = copy.AddComponent<Skin>();
        skinEntries[type] = skin;
        SetFactor(skin, LockedFactor(type));
    }

    private void SetFactor(Skin figure, float factor)
    {
        var renderers = figure.MyRenderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            SetFactor(renderers[i], factor);
        }
    }

    private void SetFactor(Renderer renderer, float factor)
    {
        renderer.GetPropertyBlock(propBlock);
        propBlock.SetFloat(ReplaceColorFactor, factor);
        renderer.SetPropertyBlock(propBlock);
    }

    private Animator? ShownAnimator() =>
        skinEntries.TryGetValue(selectedType, out var figure) && figure != null ? figure.Animator : null;

    private void onColorSchemeChanged(ColorScheme? scheme)
    {
        if (scheme is not null && shopCamera != null)
        {
            var c = scheme.shopBackColor;
            shopCamera.backgroundColor = new Color(c.X, c.Y, c.Z, c.W);
        }
    }

    private void onStateChanged(LevelState state)
    {
        Shader.SetGlobalColor(ReplaceColorName, state == LevelState.GameMode ? ropeEndColor : lockedSkinColor);
        if (state == LevelState.ShopScreen)
        {
            UpdateSkinsColors(false);
        }
    }
}
