namespace Wrindle.Engine.Core;

/// <summary>The named stages of a frame, in the order they run; the bench times each.</summary>
public enum FrameStage
{
    Clock,
    Reactive,
    SceneLoading,
    Input,
    Start,
    FixedSteps,
    Update,
    Routines,
    LateUpdate,
    Systems,
    Destroys,
}
