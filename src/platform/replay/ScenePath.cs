using System.Globalization;
using System.Text;

namespace Woodhaul.Platform;

/// <summary>
/// Names an object by its place in the scene: the index of its root and of each child on the way
/// down, then its name ("3/0/2 TapToPlayButton"). The same build of a scene gives the same paths,
/// so a recorded click finds its button again; the name guards against a tree that has changed.
/// </summary>
public static class ScenePath
{
    /// <summary>The path of <paramref name="o"/>.</summary>
    public static string Of(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var steps = new List<int>();
        var t = o.Transform;
        while (t.Parent is { } parent)
        {
            steps.Add(IndexOf(parent.Children, t));
            t = parent;
        }
        steps.Add(IndexOf(o.Scene.Roots, t.SceneObject));
        var sb = new StringBuilder();
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            sb.Append(steps[i].ToString(CultureInfo.InvariantCulture));
            if (i > 0) sb.Append('/');
        }
        return sb.Append(' ').Append(o.Name).ToString();
    }

    /// <summary>The object at <paramref name="path"/> in <paramref name="scene"/>, or null when there is none of that name.</summary>
    public static SceneObject? Find(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(path);
        int space = path.IndexOf(' ', StringComparison.Ordinal);
        if (space < 0) return null;
        var steps = path[..space].Split('/');
        SceneObject? o = null;
        for (int i = 0; i < steps.Length; i++)
        {
            if (!int.TryParse(steps[i], NumberStyles.None, CultureInfo.InvariantCulture, out int k)) return null;
            if (o == null)
            {
                if (k >= scene.Roots.Count) return null;
                o = scene.Roots[k];
            }
            else
            {
                if (k >= o.Transform.Children.Count) return null;
                o = o.Transform.Children[k].SceneObject;
            }
        }
        return o != null && string.Equals(o.Name, path[(space + 1)..], StringComparison.Ordinal) ? o : null;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
