namespace Wrindle.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each play cycle, repeated <see cref="cycles"/> times.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;
    public int cycles;
    public float repeatInterval;

    public ParticleBurst(float time, int count, int cycles = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.repeatInterval = repeatInterval;
    }
}
