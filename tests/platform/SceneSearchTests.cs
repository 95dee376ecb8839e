/*
 * Checks that a scene's type searches return live components sorted by execution order, whatever
 * order they were added in. The nested classes supply the cases: one runs early and inherits its
 * marker interface, one has no order attribute, one runs late and one lacks the interface. The
 * test then creates and destroys components between searches, so a result kept from an earlier
 * search would show up as wrong.
 */
namespace Woodhaul.Platform.Tests;

public class SceneSearchTests
{
    private interface IMarked { }

    private class Plain : Component, IMarked { }

    [ExecutionOrder(-5)]
    private sealed class Early : Plain { }

    [ExecutionOrder(5)]
    private sealed class Late : Component, IMarked { }

    private sealed class Unmarked : Component { }

    [Fact]
    public void Searches_by_type_find_the_live_components_in_hook_order_even_of_types_that_came_later()
    {
        var w = TestWorld.Empty();
        var s = w.Scene;
        var o = s.CreateObject("o");
        var late1 = o.AddComponent<Late>();
        var plain1 = o.AddComponent<Plain>();
        o.AddComponent<Unmarked>();
        var early1 = o.AddComponent<Early>();
        var found = new List<IMarked>();
        s.FindAll(found);
        // Added as late, plain, early but found as -5, unnumbered, 5, so the attribute decides and
        // not the order of adding.
        Assert.Equal(new IMarked[] { early1, plain1, late1 }, found);

        // A type first seen after the search was made, and a destroyed component.
        var p = s.CreateObject("p");
        var plain2 = p.AddComponent<Plain>();
        s.DestroyNow(plain1);
        var early2 = p.AddComponent<Early>();
        found.Clear();
        s.FindAll(found);
        Assert.Equal(new IMarked[] { early1, early2, plain2, late1 }, found);
        var plains = new List<Plain>();
        s.FindAll(plains);
        Assert.Equal(new Plain[] { early1, early2, plain2 }, plains);
        Assert.Same(early1, s.FindFirst<IMarked>());
        Assert.Same(late1, s.FindFirst<Late>());
        // Destroying the object takes early1, late1 and the one Unmarked with it, which leaves
        // early2 first.
        s.DestroyNow(o);
        Assert.Same(early2, s.FindFirst<IMarked>());
        Assert.Null(s.FindFirst<Unmarked>());
        Assert.Equal(s.Components.OfType<IMarked>(), FindAll<IMarked>(s));
    }

    private static List<T> FindAll<T>(Scene s) where T : class
    {
        var l = new List<T>();
        s.FindAll(l);
        return l;
    }
}
