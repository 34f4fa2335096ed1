using Kestrov.Engine.Core;

namespace Kestrov.Engine.Scenes;

/// <summary>Given to a scene's build function: the root objects it adds make up the scene.</summary>
public sealed class SceneBuilder
{
    internal readonly List<SceneObject> Roots = [];

    internal SceneBuilder(EngineRuntime runtime, Scene scene)
    {
        Runtime = runtime;
        Scene = scene;
    }

    public EngineRuntime Runtime { get; }

    public Scene Scene { get; }

    /// <summary>Adds a root object (built as a template, with its children) to the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.Parent is not null) throw new ArgumentException($"'{root.Name}' is not a root object", nameof(root));
        Roots.Add(root);
        return root;
    }

    public SceneObject Add(string name) => Add(new SceneObject(name));
}
