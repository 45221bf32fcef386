/*
 * Turns the lifecycle calls of a component into lines of text such as r.Update@2: the label, the
 * callback and the frame count at that moment. Tests compare the list to check both order and
 * timing.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Tests.Core;

/// <summary>A component that writes each call it gets into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a list of its own; several can be given the same list, with
    /// different labels, to see how their calls interleave.
    /// </summary>
    public List<string> journal = [];
    public string label = "r";

    protected override void Awake() => journal.Add(label + ".Awake@" + Time.frameCount);

    protected override void OnEnable() => journal.Add(label + ".OnEnable@" + Time.frameCount);

    protected override void Start() => journal.Add(label + ".Start@" + Time.frameCount);

    protected override void FixedUpdate() => journal.Add(label + ".FixedUpdate@" + Time.frameCount);

    protected override void Update() => journal.Add(label + ".Update@" + Time.frameCount);

    protected override void LateUpdate() => journal.Add(label + ".LateUpdate@" + Time.frameCount);

    protected override void OnDisable() => journal.Add(label + ".OnDisable@" + Time.frameCount);

    protected override void OnDestroy() => journal.Add(label + ".OnDestroy@" + Time.frameCount);
}
