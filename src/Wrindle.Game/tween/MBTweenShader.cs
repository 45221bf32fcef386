using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tween;

/// <summary>
/// Base of the tweens that drive one named material value per renderer through the renderer's
/// property override block, so no material is copied and objects sharing it are left alone.
/// </summary>
public abstract class MBTweenShader : MBTweenBase
{
    public List<Renderer> renderers = [];
    public string propertyName = "";

    private MaterialPropertyBlock? block;
    private string? idName;
    private int id;

    protected MaterialPropertyBlock PropertyBlock => block ??= new MaterialPropertyBlock();

    /// <summary>The id of <see cref="propertyName"/>, looked up again only when the name changes.</summary>
    protected int PropertyId
    {
        get
        {
            if (!ReferenceEquals(idName, propertyName))
            {
                idName = propertyName;
                id = Shader.PropertyToID(propertyName);
            }

            return id;
        }
    }
}
