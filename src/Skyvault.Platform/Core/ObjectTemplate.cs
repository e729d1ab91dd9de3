namespace Skyvault.Platform;

/// <summary>
/// A recipe for an object tree: each instantiation builds a fresh detached copy, which the
/// engine then attaches and wakes.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Build()
    {
        var obj = _build();
        if (obj.Engine is not null) throw new InvalidOperationException($"template '{Name}' returned a live object");
        return obj;
    }

    public override string ToString() => Name;
}
