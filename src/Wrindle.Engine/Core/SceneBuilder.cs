/*
 * Adapts a delegate to ISceneBuilder, so that SceneSet can step through a build as a sequence of
 * progress fractions whether it was written as one action or as an iterator.
 */
namespace Wrindle.Engine.Core;

/// <summary>A scene builder from a delegate: all at once, or in chunks that yield progress.</summary>
public sealed class SceneBuilder : ISceneBuilder
{
    private readonly Func<Scene, IEnumerable<float>> build;

    public SceneBuilder(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = scene => Once(scene, build);
    }

    public SceneBuilder(string name, Func<Scene, IEnumerable<float>> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public IEnumerable<float> Build(Scene scene) => build(scene);

    private static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        // Runs on the first MoveNext, not when Build is called, so SceneSet has already set
        // Building by then.
        build(scene);
        yield break;
    }
}
