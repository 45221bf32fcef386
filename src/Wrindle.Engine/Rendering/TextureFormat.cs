namespace Wrindle.Engine.Rendering;

/// <summary>Pixel layout of a texture; pixels are held as 8-bit RGBA whatever the format, which decides what PNG encoding keeps.</summary>
public enum TextureFormat
{
    RGBA32 = 4,
    ARGB32 = 5,
    RGB24 = 3,
}
