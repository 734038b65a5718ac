namespace Wakeline.Engine;

/// <summary>A template: a builder that makes a fresh object tree each time it is spawned.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new, not yet running object tree.</summary>
    public SceneObject Build() => _build();

    public override string ToString() => Name;
}
