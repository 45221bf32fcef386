namespace Wrindle.Engine.Core;

/// <summary>
/// An engine-wide service stepped by the loop (the physics bridge, skinning). The default
/// methods do nothing, so a system implements only its own stages.
/// </summary>
public interface IEngineSystem
{
    /// <summary>One fixed step, right after every FixedUpdate of that step.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>
    /// What one fixed step costs, in bodies solved once (bodies × solver passes); the loop stops
    /// taking steps in a frame once their sum passes <see cref="EngineSettings.MaximumFixedStepWork"/>.
    /// </summary>
    int FixedStepWork => 0;

    /// <summary>After LateUpdate, before destroys: the scene has moved for this frame.</summary>
    void AfterLateUpdate()
    {
    }
}
