using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The objects of one template that were built for <see cref="Scene.InstantiatePooled"/> and are
/// free again. An object goes back when it is destroyed with <see cref="Scene.Destroy(SceneObject, float)"/>;
/// it waits inactive under the scene's pool holder, and comes out clean: placed and parented anew,
/// every transform below it at the pose it was built with, no tween or sequence left from its last
/// use, its first-frame hooks due again and a new serial, as if just built.
/// </summary>
internal sealed class ObjectPool(ObjectTemplate template)
{
    private readonly Stack<SceneObject> _free = new();
    private readonly List<(Vector3 position, Quaternion rotation, Vector3 scale)> _built = new();
    private readonly List<Transform> _walk = new();

    public ObjectTemplate Template { get; } = template;

    /// <summary>Number of objects waiting to be taken.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Number of objects ever built for the pool (in use or free).</summary>
    public int Built { get; set; }

    /// <summary>Makes room for <paramref name="count"/> free objects, so freeing them grows nothing.</summary>
    public void EnsureCapacity(int count) => _free.EnsureCapacity(count);

    /// <summary>A free object that is still whole, or null.</summary>
    public SceneObject? TakeFree()
    {
        while (_free.Count > 0)
        {
            var o = _free.Pop();
            if (!o.IsDestroyed) return o;
        }
        return null;
    }

    public void Free(SceneObject o) => _free.Push(o);

    /// <summary>Keeps the local poses of a newly built object's descendants (they are the same for every object of the template).</summary>
    public void Remember(SceneObject o)
    {
        if (_built.Count > 0) return;
        Collect(o.Transform);
        // Index 0 is the root: its pose is given at each take.
        for (int i = 1; i < _walk.Count; i++)
        {
            var t = _walk[i];
            _built.Add((t.LocalPosition, t.LocalRotation, t.LocalScale));
        }
        _walk.Clear();
    }

    /// <summary>Puts every transform below the root back at its built local pose (matched by place in the tree).</summary>
    public void RestorePoses(SceneObject o)
    {
        Collect(o.Transform);
        int n = Math.Min(_walk.Count - 1, _built.Count);
        for (int i = 0; i < n; i++)
        {
            var t = _walk[i + 1];
            var b = _built[i];
            if (t.LocalPosition != b.position) t.LocalPosition = b.position;
            if (t.LocalRotation != b.rotation) t.LocalRotation = b.rotation;
            if (t.LocalScale != b.scale) t.LocalScale = b.scale;
        }
        _walk.Clear();
    }

    /// <summary>The root and every transform below it, depth first.</summary>
    public List<Transform> Collect(Transform root)
    {
        _walk.Clear();
        Add(root);
        return _walk;
    }

    private void Add(Transform t)
    {
        _walk.Add(t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i]);
    }
}
