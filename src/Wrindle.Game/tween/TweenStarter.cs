using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Shared first step of the static starters.</summary>
internal static class TweenStarter
{
    /// <summary>The object's tween of this kind (added when missing), optionally with fresh rest events.</summary>
    public static T Prepare<T>(GameObject obj, bool freshEvents = true)
        where T : MBTweenBase, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        if (freshEvents)
        {
            tween.OnBeginStateSet = new EngineEvent();
            tween.OnEndStateSet = new EngineEvent();
        }

        return tween;
    }
}
