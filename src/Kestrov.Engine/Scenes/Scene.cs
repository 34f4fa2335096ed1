namespace Kestrov.Engine.Scenes;

/// <summary>A loaded scene. The runtime also has one scene for objects that survive loads.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"Scene({Name})";
}
