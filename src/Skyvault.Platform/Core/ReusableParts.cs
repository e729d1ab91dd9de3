using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// The parts of one tree built by a template that reuses them: its components and, per object,
/// what the template gave it (name, tag, activity, local pose). Once the tree is destroyed whole,
/// the parts serve a tree of fresh objects, so a reference to a destroyed object stays destroyed
/// for good while its components, colliders and shapes are not built again.
/// </summary>
internal sealed class ReusableParts
{
    private readonly struct Part
    {
        public readonly string Name;
        public readonly string Tag;
        public readonly bool Active;
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Scale;
        public readonly int Parent;
        public readonly Component[] Components;
        public readonly bool[] Enabled;

        // Every copy a template reserves is captured while a level is built: plain loops, no enumerators.
        public Part(SceneObject built, int parent)
        {
            Name = built.Name;
            Tag = built.Tag;
            Active = built.ActiveSelf;
            Position = built.LocalPosition;
            Rotation = built.LocalRotation;
            Scale = built.LocalScale;
            Parent = parent;
            var components = built.Components;
            Components = new Component[components.Count];
            Enabled = new bool[components.Count];
            for (int k = 0; k < Components.Length; k++)
            {
                Components[k] = components[k];
                Enabled[k] = components[k].Enabled;
            }
        }
    }

    private readonly Part[] _parts;
    // The objects the parts make up now, in depth-first order: the last tree built from them.
    private readonly SceneObject[] _objects;

    private ReusableParts(ObjectTemplate template, SceneObject[] objects)
    {
        Template = template;
        _objects = objects;
        _parts = new Part[_objects.Length];
        for (int i = 0; i < _objects.Length; i++)
            _parts[i] = new Part(_objects[i], i == 0 ? -1 : Array.IndexOf(_objects, _objects[i].Parent));
        for (int i = 0; i < _parts.Length; i++)
        {
            var components = _parts[i].Components;
            for (int k = 0; k < components.Length; k++) components[k].OnBuiltForReuse();
        }
    }

    public ObjectTemplate Template { get; }

    /// <summary>Objects in the tree: each serving of the parts needs that many fresh ones.</summary>
    public int ObjectCount => _objects.Length;

    /// <summary>The parts of a freshly built tree, or null when one of its components cannot serve again.</summary>
    public static ReusableParts? Capture(ObjectTemplate template, SceneObject root)
    {
        // Sized by a first walk: copies are captured by the hundred while a level is built.
        var objects = new SceneObject[CountTree(root)];
        int filled = 0;
        Collect(root, objects, ref filled);
        for (int i = 0; i < objects.Length; i++)
        {
            var components = objects[i].Components;
            for (int k = 0; k < components.Count; k++)
                if (!components[k].CanServeAgain) return null;
        }
        return new ReusableParts(template, objects);
    }

    private static int CountTree(SceneObject o)
    {
        int count = 1;
        for (int i = 0; i < o.ChildCount; i++) count += CountTree(o.GetChild(i));
        return count;
    }

    private static void Collect(SceneObject o, SceneObject[] into, ref int filled)
    {
        into[filled++] = o;
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into, ref filled);
    }

    /// <summary>
    /// True when the destroyed subtree (depth-first, as the engine collected it) is still the tree
    /// the parts were built as: nothing added, removed or moved, so every part is free.
    /// </summary>
    public bool Fits(List<SceneObject> destroyed)
    {
        if (destroyed.Count != _objects.Length) return false;
        for (int i = 0; i < _objects.Length; i++)
        {
            var o = destroyed[i];
            if (o != _objects[i]) return false;
            if (i > 0 && o.Parent != _objects[_parts[i].Parent]) return false;
            var now = o.Components;
            var built = _parts[i].Components;
            if (now.Count != built.Length) return false;
            for (int k = 0; k < built.Length; k++)
                if (now[k] != built[k]) return false;
        }
        return true;
    }

    /// <summary>A detached tree of fresh objects with the parts revived, as the template built it; the objects come from <paramref name="blanks"/> while it has any.</summary>
    public SceneObject Reassemble(Stack<SceneObject> blanks)
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            ref readonly var part = ref _parts[i];
            blanks.TryPop(out var blank);
            var fresh = SceneObject.TakeOver(_objects[i], blank, part.Name, part.Tag, part.Active, part.Position, part.Rotation, part.Scale);
            for (int k = 0; k < part.Components.Length; k++) part.Components[k].Revive(fresh, part.Enabled[k]);
            if (i > 0) fresh.LinkUnder(_objects[part.Parent]);
            _objects[i] = fresh;
        }
        var root = _objects[0];
        root.Parts = this;
        return root;
    }
}
