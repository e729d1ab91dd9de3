// Scenes/: the build list that maps build indices and names to scene builders, and scene loads.
namespace Skyvault.Platform;

/// <summary>Build index → scene name → the builder that fills the scene.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, Action<Engine> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public BuildList Add(string name, Action<Engine> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already in the build list");
        _scenes.Add((name, build));
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _scenes[index].Name;

    internal Action<Engine> BuilderOf(int index) => _scenes[index].Build;
}
