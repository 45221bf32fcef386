using Wrindle.Engine.Core;

namespace Wrindle.Engine.Reactive;

public static class ComponentDisposableExtensions
{
    /// <summary>Ties a subscription (or any disposable) to a component: it ends when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(component);
        component.AddDisposable(disposable);
        return disposable;
    }
}
