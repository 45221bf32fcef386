namespace Wrindle.Engine.Core;

/// <summary>
/// Code that builds a named scene. <see cref="Build"/> creates the scene's objects and yields a
/// progress fraction (0–1) between chunks of work; an asynchronous load spreads the chunks over
/// frames.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }

    IEnumerable<float> Build(Scene scene);
}
