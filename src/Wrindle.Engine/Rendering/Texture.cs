using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>Pixels the host can sample: a picture in memory or a camera's render target.</summary>
public abstract class Texture : Asset
{
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;

    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
    }

    public int width { get; private protected set; }

    public int height { get; private protected set; }

    public FilterMode filterMode
    {
        get => filter;
        set
        {
            filter = value;
            version++;
        }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set
        {
            wrap = value;
            version++;
        }
    }

    /// <summary>Bumped whenever the host must upload the texture again (pixels applied, size or sampling changed).</summary>
    public int version { get; private protected set; }

    private protected void Touch() => version++;
}
