using Wrindle.Engine.Core;

namespace Wrindle.Engine.Injection;

/// <summary>
/// Creates copies of a template through the container: every copy's [Inject] fields are filled
/// (from the scene the copy lands in) before its Awake. Subclasses name what they make.
/// </summary>
public class Factory<T>
    where T : EngineObject
{
    public virtual T Create(T template) => EngineObject.Instantiate(template);

    public virtual T Create(T template, Transform? parent) => EngineObject.Instantiate(template, parent);
}
