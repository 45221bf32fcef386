using System.Collections;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Offers;

/// <summary>
/// The small 3D stage of a skin offer: two locked skins side by side, each with a piece of its
/// rope attached at the pelvis, brought in and out by tween groups over a gradient background.
/// Its camera is on only while the stage is in use.
/// </summary>
public sealed class SkinOfferScene : Component
{
    public static readonly int ReplaceColorFactor = Shader.PropertyToID("_ReplaceColorFactor");
    public static readonly int MainTexSt = Shader.PropertyToID("_MainTex_ST");
    public static readonly int Attack = Animator.StringToHash("Attack");

    /// <summary>How a figure stands on its spot: a little down and turned almost side-on.</summary>
    public static readonly Vector3 PreviewPosition = new(0f, -0.23f, 0f);
    public const float PreviewYaw = 77.654f;

    public Transform? skinRoot1;
    public Transform? skinRoot2;
    public Renderer? ropePreviewRenderer1;
    public Renderer? ropePreviewRenderer2;
    public Transform? ropeConnectionBone1;
    public Transform? ropeConnectionBone2;
    public Camera? sceneCamera;
    public MBTweenAnimation? showAnimation1;
    public MBTweenAnimation? showAnimation2;
    public MBTweenAnimation? showCenteredAnimation1;
    public MBTweenAnimation? showCenteredAnimation2;
    public MBTweenAnimation? gradientAnimation;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private BalanceSettings balance = null!;

    private readonly MaterialPropertyBlock propBlock = new();
    private SkinType skin1 = SkinType.None;
    private SkinType skin2 = SkinType.None;
    private Skin? skinObject1;
    private Skin? skinObject2;
    private int selectedIndex;
    private Vector3 initialRopeBonePosition1;
    private Vector3 initialRopeBoneScale1;
    private Quaternion initialRopeBoneRotation1;
    private Vector3 initialRopeBonePosition2;
    private Vector3 initialRopeBoneScale2;
    private Quaternion initialRopeBoneRotation2;
    private Transform? ropeBoneHome1;
    private Transform? ropeBoneHome2;
    private Coroutine? cameraOff;

    public SkinType Skin1 => skin1;

    public SkinType Skin2 => skin2;

    /// <summary>The figure picked in the last offer: 1 left, 2 right, anything else none.</summary>
    public int SelectedIndex => selectedIndex;

    public Skin? SkinObject1 => skinObject1;

    public Skin? SkinObject2 => skinObject2;

    /// <summary>Fills the stage with a new pair and brings it in; false (stage left idle) when there is no pair.</summary>
    public bool ShowScene()
    {
        if (!PlaceSkins())
        {
            return false;
        }

        CameraOn();
        showAnimation1?.SetEndState(0f);
        showAnimation2?.SetEndState(0f);
        gradientAnimation?.SetEndState(0f);
        return true;
    }

    /// <summary>Takes the pair away; the picked figure attacks and leaves <paramref name="selectedDelay"/> seconds after the other.</summary>
    public void HideScene(int selectedSkin, float selectedDelay)
    {
        selectedIndex = selectedSkin;
        showAnimation1?.SetBeginState(selectedSkin == 1 ? selectedDelay : 0f);
        showAnimation2?.SetBeginState(selectedSkin == 2 ? selectedDelay : 0f);
        gradientAnimation?.SetBeginState(0f);
        var picked = selectedSkin == 1 ? skinObject1 : selectedSkin == 2 ? skinObject2 : null;
        if (picked != null)
        {
            picked.Animator?.SetTrigger(Attack);
        }

        CameraOffAfter(MathF.Max(Duration(showAnimation1), Duration(showAnimation2)) + selectedDelay);
    }

    /// <summary>Marks figure 1 or 2 as the one picked, as a pick does, without moving the stage.</summary>
    public void SetSelected(int selectedSkin) => selectedIndex = selectedSkin;

    /// <summary>Shows the figure picked in the last offer alone, centred.</summary>
    public void ShowSelected()
    {
        CameraOn();
        gradientAnimation?.SetEndState(0f);
        Centred()?.SetEndState(0f);
    }

    public void HideSelected()
    {
        Centred()?.SetBeginState(0f);
        gradientAnimation?.SetBeginState(0f);
        CameraOffAfter(MathF.Max(Duration(showCenteredAnimation1), Duration(showCenteredAnimation2)) + 1f);
    }

    /// <summary>
    /// Chooses the pair: the predefined pair of this offer when neither of its skins is owned,
    /// else two different random locked skins when at least three are locked. Counts the offer
    /// either way, then builds both figures with their rope pieces.
    /// </summary>
    public bool PlaceSkins()
    {
        skin1 = SkinType.None;
        skin2 = SkinType.None;

        // The rope ends ride on the old figures; take them off before those go.
        ReleaseBone(ropeConnectionBone1, ropeBoneHome1);
        ReleaseBone(ropeConnectionBone2, ropeBoneHome2);
        DestroyFigure(ref skinObject1);
        DestroyFigure(ref skinObject2);

        var k = PlayerStats.SkinOffersCount;
        var pairs = balance.Skins.predefinedOfferPairs;
        if (k >= 0 && k < pairs.Count && !playerStats.IsSkinAvaliable(pairs[k].skin1) && !playerStats.IsSkinAvaliable(pairs[k].skin2))
        {
            skin1 = pairs[k].skin1;
            skin2 = pairs[k].skin2;
        }
        else
        {
            var locked = playerStats.GetLockedSkins();
            if (locked.Count > 2)
            {
                var i = GameRandom.Range(0, locked.Count);
                skin1 = locked[i];
                locked.RemoveAt(i);
                skin2 = locked[GameRandom.Range(0, locked.Count)];
            }
        }

        PlayerStats.SkinOffersCount = k + 1;
        if (skin1 == SkinType.None || skin2 == SkinType.None)
        {
            return false;
        }

        skinObject1 = skinRoot1 is null ? null : CreateSkinPreview(skin1, skinRoot1);
        skinObject2 = skinRoot2 is null ? null : CreateSkinPreview(skin2, skinRoot2);
        AttachBone(ropeConnectionBone1, ropeBoneHome1, skinObject1, initialRopeBonePosition1, initialRopeBoneScale1, initialRopeBoneRotation1);
        AttachBone(ropeConnectionBone2, ropeBoneHome2, skinObject2, initialRopeBonePosition2, initialRopeBoneScale2, initialRopeBoneRotation2);
        if (ropePreviewRenderer1 is not null)
        {
            UpdatedRope(skin1, ropePreviewRenderer1);
        }

        if (ropePreviewRenderer2 is not null)
        {
            UpdatedRope(skin2, ropePreviewRenderer2);
        }

        return true;
    }

    /// <summary>A copy of the skin's figure standing on <paramref name="skinRoot"/>, drawn in its own colours; null when the skin has no figure.</summary>
    public Skin? CreateSkinPreview(SkinType t, Transform skinRoot)
    {
        ArgumentNullException.ThrowIfNull(skinRoot);
        var template = balance.Skins.GetSkin(t)?.GetSkinTemplate();
        if (template is null)
        {
            Log.Warning("SkinOfferScene: skin " + t + " has no figure to show");
            return null;
        }

        var copy = Instantiate(template, skinRoot);
        var ct = copy.transform;
        ct.localPosition = PreviewPosition;
        ct.localScale = Vector3.One;
        ct.localRotation = Quat.Euler(0f, PreviewYaw, 0f);
        var skin = copy.AddComponent<Skin>();
        foreach (var renderer in skin.MyRenderers)
        {
            renderer.GetPropertyBlock(propBlock);
            propBlock.SetFloat(ReplaceColorFactor, 0f);
            renderer.SetPropertyBlock(propBlock);
        }

        return skin;
    }

    /// <summary>Dresses a rope piece in the skin's rope material, tiled for the stage; a skin without one leaves it as it is.</summary>
    public void UpdatedRope(SkinType selectedType, Renderer ropePreviewRenderer)
    {
        ArgumentNullException.ThrowIfNull(ropePreviewRenderer);
        var material = balance.Skins.GetSkin(selectedType)?.GetRopeMaterial<Material>();
        if (material is null)
        {
            return;
        }

        var tiling = balance.Skins.ropePreviewTiling;
        ropePreviewRenderer.sharedMaterial = material;
        ropePreviewRenderer.GetPropertyBlock(propBlock);
        propBlock.SetVector(MainTexSt, new Vector4(tiling.X, tiling.Y, 0f, 0f));
        propBlock.SetFloat(ReplaceColorFactor, 0f);
        ropePreviewRenderer.SetPropertyBlock(propBlock);
    }

    protected override void Awake()
    {
        // The pose is kept relative to the rope piece the bone belongs to: the show tweens move
        // the spots, so a world pose taken once would put the rope end beside a moved figure.
        if (ropeConnectionBone1 is not null)
        {
            ropeBoneHome1 = ropeConnectionBone1.parent;
            initialRopeBonePosition1 = ropeConnectionBone1.localPosition;
            initialRopeBoneScale1 = ropeConnectionBone1.localScale;
            initialRopeBoneRotation1 = ropeConnectionBone1.localRotation;
        }

        if (ropeConnectionBone2 is not null)
        {
            ropeBoneHome2 = ropeConnectionBone2.parent;
            initialRopeBonePosition2 = ropeConnectionBone2.localPosition;
            initialRopeBoneScale2 = ropeConnectionBone2.localScale;
            initialRopeBoneRotation2 = ropeConnectionBone2.localRotation;
        }

        if (sceneCamera is not null)
        {
            sceneCamera.enabled = false;
        }
    }

    private static float Duration(MBTweenAnimation? animation) => animation is null ? 0f : animation.TotalDuration;

    private static void ReleaseBone(Transform? bone, Transform? home)
    {
        if (bone is not null && bone.parent != home)
        {
            bone.SetParent(home, true);
        }
    }

    private static void DestroyFigure(ref Skin? figure)
    {
        if (figure != null)
        {
            Destroy(figure.gameObject);
        }

        figure = null;
    }

    /// <summary>Puts the bone back where it was made on its rope piece, then lets it ride on the figure's pelvis from there.</summary>
    private static void AttachBone(Transform? bone, Transform? home, Skin? figure, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var pelvis = figure == null ? null : figure.RopeConnectTransform;
        if (bone is null || pelvis is null)
        {
            return;
        }

        bone.SetParent(home, false);
        bone.localScale = scale;
        bone.SetLocalPositionAndRotation(position, rotation);
        bone.SetParent(pelvis, true);
    }

    private MBTweenAnimation? Centred() => selectedIndex switch
    {
        1 => showCenteredAnimation1,
        2 => showCenteredAnimation2,
        _ => null,
    };

    private void CameraOn()
    {
        StopCoroutine(cameraOff);
        cameraOff = null;
        if (sceneCamera is not null)
        {
            sceneCamera.enabled = true;
        }
    }

    private void CameraOffAfter(float seconds)
    {
        StopCoroutine(cameraOff);
        cameraOff = StartCoroutine(TurnCameraOff(seconds));
    }

    private IEnumerator TurnCameraOff(float seconds)
    {
        if (seconds > 0f)
        {
            yield return new WaitForSeconds(seconds);
        }

        cameraOff = null;
        if (sceneCamera is not null)
        {
            sceneCamera.enabled = false;
        }
    }
}
