namespace Wrindle.Engine.Audio;

/// <summary>The mixer channel a source plays on; each channel has a volume of its own in <see cref="AudioSystem"/>.</summary>
public enum AudioChannel
{
    Sound = 0,
    Music = 1,
}
