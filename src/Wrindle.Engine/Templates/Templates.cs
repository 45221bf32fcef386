using Wrindle.Engine.Core;

namespace Wrindle.Engine.Templates;

/// <summary>
/// Templates are scene objects that never run: they sit in a holder scene that gets no
/// lifecycle calls, so their components stay asleep while copies of them live in the game.
/// </summary>
public static class Templates
{
    /// <summary>A new, empty template root.</summary>
    public static GameObject Create(string name)
    {
        using (Scope())
        {
            return new GameObject(name);
        }
    }

    /// <summary>While the scope is open, new objects become template parts instead of live objects.</summary>
    public static IDisposable Scope() => new TemplateScope();

    public static bool IsTemplate(GameObject go) => ReferenceEquals(go?.scene, SceneManager.TemplateScene);

    private sealed class TemplateScope : IDisposable
    {
        private readonly bool wasBuilding;
        private bool closed;

        public TemplateScope()
        {
            wasBuilding = SceneManager.buildingTemplates;
            SceneManager.buildingTemplates = true;
        }

        public void Dispose()
        {
            if (!closed)
            {
                closed = true;
                SceneManager.buildingTemplates = wasBuilding;
            }
        }
    }
}
