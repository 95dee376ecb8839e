using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Small helpers the template builders use to make objects that carry a look.</summary>
internal static class LookKit
{
    /// <summary>A child object at a local position with one primitive look.</summary>
    public static SceneObject Part(Scene scene, string name, Transform parent, Vector3 localPosition,
        Shape shape, Vector3 size, Vector4 color, Vector3 offset = default, string? posePart = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var look = o.AddComponent<Look>();
        look.Shape = shape;
        look.Size = size;
        look.Color = color;
        look.Offset = offset;
        look.PosePart = posePart;
        o.Layer = parent.SceneObject.Layer;
        return o;
    }

    /// <summary>An empty child object at a local position.</summary>
    public static Transform Point(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>A colour a little darker (for trim and shading).</summary>
    public static Vector4 Darker(Vector4 c, float k = 0.75f) => new(c.X * k, c.Y * k, c.Z * k, c.W);
}
