using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Skins;

/// <summary>
/// Keeps the figure on the rope head and the rope's material in step with the player's skin:
/// the override skin while one is set, the skin in use otherwise. The figure copy is a child of
/// this component's object, which sits on the rope head's visual.
/// </summary>
public sealed class SkinManager : Component
{
    public Transform? skinRoot;
    public Renderer? ropeRenderer;

    private Skin? currentSkin;

    [Inject]
    private BalanceSettings? balance;

    [Inject]
    private PlayerStats? playerStats;

    /// <summary>
    /// How the skin root sits on the rope head's visual. The steering turns the visual so that its
    /// forward is the board's depth (+z) and its up the direction of motion; figures are built
    /// standing along +y and facing +z, so this turn stands them up toward the camera, facing
    /// where the head goes.
    /// </summary>
    public static Quaternion MountRotation => Quat.Euler(-90f, 0f, 0f);

    /// <summary>The figure now shown, or null before the first one is built.</summary>
    public Skin? CurrentSkin => currentSkin;

    /// <summary>
    /// Builds the skin's place on a rope head's visual: a "Skin Root" turned by
    /// <see cref="MountRotation"/> (and scaled by the tuning when the manager starts), and under it
    /// the manager's own object, which the figures become children of.
    /// </summary>
    public static SkinManager Mount(Transform headVisual, Renderer? ropeRenderer)
    {
        ArgumentNullException.ThrowIfNull(headVisual);
        var root = new GameObject("Skin Root").transform;
        root.SetParent(headVisual, false);
        root.localRotation = MountRotation;
        var go = new GameObject("Skin");
        go.transform.SetParent(root, false);
        var manager = go.AddComponent<SkinManager>();
        manager.skinRoot = root;
        manager.ropeRenderer = ropeRenderer;
        return manager;
    }

    /// <summary>Replaces the figure and, when the skin has one, the rope's material.</summary>
    public void SetSkin(SkinType skin)
    {
        if (currentSkin != null)
        {
            // At once, so that exactly one figure is ever found under the head.
            DestroyImmediate(currentSkin.gameObject);
        }

        currentSkin = null;
        if (balance is null)
        {
            return;
        }

        var info = ShownSkin(skin);
        var template = info?.GetSkinTemplate();
        if (info is null || template is null)
        {
            return;
        }

        var copy = Instantiate(template, transform);
        currentSkin = copy.AddComponent<Skin>();
        var t = copy.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;

        var ropeMaterial = info.GetRopeMaterial<Material>();
        if (ropeMaterial is not null && ropeRenderer != null)
        {
            ropeRenderer.sharedMaterial = ropeMaterial;
        }
    }

    protected override void Start()
    {
        if (playerStats is null || balance is null)
        {
            Log.Error("SkinManager: the progress store or the balance settings are not bound; no figure is shown");
            return;
        }

        playerStats.Skin.Subscribe(onSkinChanged).AddTo(this);
        playerStats.OverrideSkin.Subscribe(onOverrideSkinChanged).AddTo(this);
        if (skinRoot != null)
        {
            skinRoot.localScale = Vector3.One * QuorKit.gameConfig.skinScale;
        }
    }

    private void onSkinChanged(SkinType skin)
    {
        if (playerStats!.OverrideSkin.Value == SkinType.None)
        {
            SetSkin(skin);
        }
    }

    private void onOverrideSkinChanged(SkinType skin) =>
        SetSkin(skin == SkinType.None ? playerStats!.Skin.CurrentValue : skin);

    /// <summary>
    /// The skin's entry when it has a figure; otherwise the default skin's, so the head never
    /// goes bare because an entry or a figure is missing.
    /// </summary>
    private SkinInfo? ShownSkin(SkinType skin)
    {
        var skins = balance!.Skins;
        var info = skins.GetSkin(skin);
        if (info?.GetSkinTemplate() is not null)
        {
            return info;
        }

        Log.Warning("SkinManager: skin " + skin + " has no figure; showing the default skin " + skins.defaultSkin);
        var fallback = skins.GetSkin(skins.defaultSkin);
        return fallback?.GetSkinTemplate() is null ? null : fallback;
    }
}
