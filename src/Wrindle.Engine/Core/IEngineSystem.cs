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

    /// <summary>After LateUpdate, before destroys: the scene has moved for this frame.</summary>
    void AfterLateUpdate()
    {
    }
}
