using System.Numerics;

namespace Wrindle.Game.Progress;

/// <summary>
/// The named values of a material that a colour scheme copies: colours as RGBA floats and
/// plain floats. Reading a value the material lacks gives zero.
/// </summary>
public interface IMaterialProperties
{
    bool HasProperty(string name);

    Vector4 GetColor(string name);

    void SetColor(string name, Vector4 value);

    float GetFloat(string name);

    void SetFloat(string name, float value);
}
