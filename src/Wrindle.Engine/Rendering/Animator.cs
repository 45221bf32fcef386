using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Animation parameters that game code sets and a figure's own animation code reads: floats,
/// bools, integers and triggers, by name or by <see cref="StringToHash"/> id. A trigger stays
/// set until the figure consumes it (<see cref="ConsumeTrigger(int)"/>) or someone resets it.
/// Parameters come into being when first set; reading an unknown one gives 0 / false.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, int> ints = [];
    private readonly Dictionary<int, bool> bools = [];
    // Sized when made: the first trigger of a figure shown mid-play would otherwise grow it then.
    private readonly HashSet<int> triggers = new(4);

    /// <summary>Playback speed the figure code applies to its motion.</summary>
    public float speed = 1f;

    public static int StringToHash(string name) => NameIds.Get(name);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => floats[id] = value;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => ints[id] = value;

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => ints.TryGetValue(id, out var v) ? v : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => bools[id] = value;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => bools.TryGetValue(id, out var v) && v;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => triggers.Add(id);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => triggers.Remove(id);

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int id) => triggers.Contains(id);

    /// <summary>True once per firing: clears the trigger and reports whether it was set (the figure starts the animation then).</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    public bool ConsumeTrigger(int id) => triggers.Remove(id);
}
