namespace Woodhaul.Platform;

/// <summary>
/// Reports the scene objects within <see cref="Range"/> of its object that pass its filters.
/// A read returns the objects ordered by creation (oldest first), so the order is stable while
/// the same objects stay in range. Disabled, it reports nothing.
/// </summary>
public sealed class ProximitySensor : Component
{
    /// <summary>Radius in world units, measured from the sensor's position to the candidate's collider.</summary>
    public float Range = 5f;
    /// <summary>When set, only objects with this tag count.</summary>
    public string? TagFilter;
    /// <summary>Bit mask of the physics layers that count (all by default).</summary>
    public int LayerMask = -1;
    /// <summary>Whether objects with only trigger colliders count.</summary>
    public bool IncludeTriggers = true;

    /// <summary>A fresh list of the objects in range now.</summary>
    public List<SceneObject> GetDetected()
    {
        var list = new List<SceneObject>();
        GetDetected(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the objects in range now.</summary>
    public void GetDetected(List<SceneObject> into)
    {
        into.Clear();
        if (!IsActiveAndEnabled) return;
        Scene.Physics.QuerySensor(this, into);
    }

    // The last answer and what it was asked with (the physics world's state, the sensor's centre
    // and filters): between two steps the truck and its lead worker ask again every frame.
    internal readonly List<SceneObject> Kept = new();
    internal int KeptWorld = -1;
    internal System.Numerics.Vector3 KeptCentre;
    internal float KeptRange;
    internal string? KeptTag;
    internal int KeptMask;
    internal bool KeptTriggers;
}
