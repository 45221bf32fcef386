using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>
/// Blends a colour on a UI graphic and on a mesh renderer's materials, never past either end.
/// With an empty <see cref="customColorParam"/> the main colour of the shared materials changes,
/// so every object using them changes too; a named property goes through the renderer's
/// override block instead.
/// </summary>
public class MBTweenColor : MBTweenBase
{
    public Color startColor;
    public Color endColor;
    public GameObject? target;
    public string customColorParam = "";

    /// <summary>Caption of the designer tool button that runs <see cref="Init"/>.</summary>
    public string InitButton = "Init";

    [NonSerialized]
    public Material?[]? materials;

    private Graphic? graphic;
    private MeshRenderer? meshRenderer;
    private MaterialPropertyBlock? block;

    public Color Color
    {
        get
        {
            if (graphic is not null)
            {
                return graphic.color;
            }

            if (materials is null || materials.Length == 0)
            {
                return endColor;
            }

            var first = materials[0];
            if (first is null)
            {
                return endColor;
            }

            return customColorParam.Length == 0 ? first.color : first.GetColor(customColorParam);
        }

        set
        {
            if (graphic is not null)
            {
                graphic.color = value;
            }

            if (materials is null)
            {
                return;
            }

            foreach (var material in materials)
            {
                if (customColorParam.Length == 0)
                {
                    if (material is not null)
                    {
                        material.color = value;
                    }
                }
                else if (meshRenderer is not null && block is not null)
                {
                    meshRenderer.GetPropertyBlock(block);
                    block.SetColor(customColorParam, value);
                    meshRenderer.SetPropertyBlock(block);
                }
            }
        }
    }

    /// <summary>Finds the graphic and the mesh renderer of <see cref="target"/> (or of this object) and takes the renderer's shared materials.</summary>
    public void Init()
    {
        block = new MaterialPropertyBlock();
        var owner = target is not null ? target : gameObject;
        graphic = owner.GetComponent<Graphic>();
        meshRenderer = owner.GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            materials = meshRenderer.sharedMaterials;
        }
    }

    public override void UpdateTweenWithFactor(float factor) => Color = Color.Lerp(startColor, endColor, factor);

    protected override void Awake()
    {
        base.Awake();
        Init();
    }
}
