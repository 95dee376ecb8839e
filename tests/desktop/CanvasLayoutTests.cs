/*
 * Checks where CanvasLayout puts elements and which button ButtonInput picks and clicks. Each test
 * hangs elements under a 1080x1920 canvas with Element, builds a layout for a window size with
 * Lay, and looks up the result with Find. The expected numbers are screen pixels with y running
 * down, while anchors and anchored positions have y up. A test that changes the tree calls Lay
 * again before it looks at the result. The button tests feed pointer states to a single
 * ButtonInput, frame by frame.
 */
using System.Numerics;
using Woodhaul.Desktop;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

public class CanvasLayoutTests
{
    private readonly Scene _scene;
    private readonly SceneObject _root;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with a fresh scene
    /// holding only the root canvas.
    /// </summary>
    public CanvasLayoutTests()
    {
        var engine = new Engine();
        engine.AddScene("ui", _ => { });
        _scene = engine.LoadScene(0);
        _root = _scene.CreateObject("Canvas");
        _root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
    }

    private SceneObject Element(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 pos, bool stretch = false)
    {
        var o = _scene.CreateObject("e", parent);
        var e = o.AddComponent<ScreenElement>();
        (e.Anchor, e.Pivot, e.Size, e.AnchoredPosition, e.Stretch) = (anchor, pivot, size, pos, stretch);
        return o;
    }

    /// <summary>
    /// Builds a new layout from the tree as it stands now, so call it after the elements are added
    /// or changed.
    /// </summary>
    private CanvasLayout Lay(float w, float h)
    {
        var layout = new CanvasLayout();
        layout.Build([_root.GetComponent<Canvas>()!], w, h);
        return layout;
    }

    /// <summary>
    /// Fails the test when the object was not placed, so callers need no null check.
    /// </summary>
    private static PlacedElement Find(CanvasLayout layout, SceneObject o)
    {
        foreach (var p in layout.Placed) if (p.Object == o) return p;
        throw new Xunit.Sdk.XunitException("not placed");
    }

    /// <summary>
    /// ToScreen maps the element's own space, with (0,0) at its top left and Size at its bottom
    /// right, to window pixels. On a turned element this follows the corner itself and is not the
    /// edge of a bounding box.
    /// </summary>
    private static Vector2 TopLeft(PlacedElement p) => Vector2.Transform(Vector2.Zero, p.ToScreen);
    private static Vector2 BottomRight(PlacedElement p) => Vector2.Transform(p.Size, p.ToScreen);

    [Theory]
    // Window, then where a 200x100 element anchored top right with pivot top right lands.
    [InlineData(540f, 960f, 440f, 0f, 540f, 50f)]      // exact half scale
    [InlineData(1280f, 720f, 1205f, 0f, 1280f, 37.5f)] // scaled by height, the canvas widened to the window's right edge
    [InlineData(1080f, 3840f, 880f, 0f, 1080f, 100f)]  // scaled by width, the canvas heightened to the window's top
    public void The_reference_layout_scales_by_the_smaller_ratio_and_the_canvas_fills_the_window(float w, float h, float x0, float y0, float x1, float y1)
    {
        var corner = Element(_root.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(200, 100), Vector2.Zero);
        var centre = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var full = Element(_root.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true);
        // For 1280x720 the ratios are 1280/1080 = 1.185 and 720/1920 = 0.375. The smaller one
        // makes the corner element 75 by 37.5 pixels, so it starts at x = 1280 - 75 = 1205.
        var layout = Lay(w, h);
        var p = Find(layout, corner);
        Assert.Equal(new Vector2(x0, y0), TopLeft(p));
        Assert.Equal(new Vector2(x1, y1), BottomRight(p));
        // Centred content stays centred at the same scale; a stretched element covers the window.
        var c = Find(layout, centre);
        Assert.Equal(new Vector2(w, h) * 0.5f, (TopLeft(c) + BottomRight(c)) * 0.5f);
        Assert.Equal(BottomRight(p) - TopLeft(p), BottomRight(c) - TopLeft(c));
        Assert.Equal(Vector2.Zero, TopLeft(Find(layout, full)));
        Assert.Equal(new Vector2(w, h), BottomRight(Find(layout, full)));
    }

    [Fact]
    public void Anchored_position_offsets_the_pivot_with_y_up()
    {
        // Bottom-centre anchor, pivot at the element's centre, 100 units up.
        var e = Element(_root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, 100));
        // The anchor is at (540, 1920) on screen and 100 units up puts the pivot at (540, 1820).
        // Half the size on each side gives 440 to 640 and 1770 to 1870.
        var p = Find(Lay(1080, 1920), e);
        Assert.Equal(new Vector2(440, 1770), TopLeft(p));
        Assert.Equal(new Vector2(640, 1870), BottomRight(p));
    }

    [Fact]
    public void Children_anchor_in_their_parent_and_stretch_over_it()
    {
        // The negative y moves the panel down from the top-left corner, so it covers (100, 100) to
        // (500, 400) on screen.
        var panel = Element(_root.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(400, 300), new Vector2(100, -100));
        // Sits in the panel's bottom-right corner, so its top left is (500 - 50, 400 - 50).
        var corner = Element(panel.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(50, 50), Vector2.Zero);
        // The size of 1 and the offset of 999 would show up in the result if stretching did not
        // ignore them.
        var fill = Element(panel.Transform, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1, 1), new Vector2(999, 999), stretch: true);
        var layout = Lay(1080, 1920);
        Assert.Equal(new Vector2(450, 350), TopLeft(Find(layout, corner)));
        Assert.Equal(new Vector2(100, 100), TopLeft(Find(layout, fill)));
        Assert.Equal(new Vector2(500, 400), BottomRight(Find(layout, fill)));
    }

    [Fact]
    public void Scale_and_z_rotation_turn_about_the_pivot()
    {
        var e = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        e.Transform.LocalScale = new Vector3(2, 2, 1);
        var scaled = Find(Lay(1080, 1920), e);
        // Doubled about the centre (540, 960), the half size is 200 by 100, which gives (340,
        // 860).
        Assert.Equal(new Vector2(340, 860), TopLeft(scaled));
        // Scale goes back to one so that the next layout shows the rotation alone.
        e.Transform.LocalScale = Vector3.One;
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var turned = Find(Lay(1080, 1920), e);
        // A quarter turn counter-clockwise: the top-left corner goes to the bottom left on screen.
        var tl = TopLeft(turned);
        // The corner starts 100 left of and 50 above the pivot; the turn takes it to 50 left and
        // 100 below, so (490, 1060). Compared to two decimals because the rotation is not exact in
        // floating point.
        Assert.Equal(490f, tl.X, 2);
        Assert.Equal(1060f, tl.Y, 2);
    }

    [Fact]
    public void Inactive_subtrees_are_left_out_and_order_is_the_hierarchy()
    {
        var a = Element(_root.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        var hidden = Element(_root.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        var under = Element(hidden.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        var b = Element(_root.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        // Created after b but expected before it: the order is depth first through the tree, not
        // the order of creation.
        var aChild = Element(a.Transform, Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
        // Only the parent is switched off; its child has to disappear with it.
        hidden.SetActive(false);
        var order = Lay(1080, 1920).Placed.Select(p => p.Object).ToList();
        Assert.Equal([_root, a, aChild, b], order);
        Assert.DoesNotContain(under, order);
    }

    [Fact]
    public void A_press_released_over_the_same_button_clicks_it_once()
    {
        var o = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        var layout = Lay(1080, 1920);
        // The press is remembered between Update calls, so a press and its release must go through
        // the same instance.
        var input = new ButtonInput();
        var on = new Vector2(540, 960);
        var off = new Vector2(10, 10);

        // The result is true when the press lands on a button and false when it starts on empty
        // canvas, as checked further down.
        Assert.True(input.Update(layout, on, wentDown: true, held: true, wentUp: false));
        Assert.True(button.Pressed && button.Hovered);
        input.Update(layout, on, false, true, false);
        Assert.Equal(0, clicks);
        input.Update(layout, on, false, false, wentUp: true);
        Assert.Equal(1, clicks);
        Assert.False(button.Pressed);

        // Dragged off before release: no click.
        input.Update(layout, on, true, true, false);
        input.Update(layout, off, false, true, false);
        // Pressed ends as soon as the pointer leaves, even though it is still held down.
        Assert.False(button.Pressed);
        input.Update(layout, off, false, false, true);
        Assert.Equal(1, clicks);

        // A press that starts elsewhere and is released on the button: no click, and not the button's press.
        Assert.False(input.Update(layout, off, true, true, false));
        // The pointer is over the button at release, but the press did not begin there, so the
        // count stays at 1.
        input.Update(layout, on, false, false, true);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_never_clicks()
    {
        var o = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var button = o.AddComponent<Button>();
        button.Interactable = false;
        int clicks = 0;
        button.OnClick += () => clicks++;
        var layout = Lay(1080, 1920);
        var input = new ButtonInput();
        // A disabled button still claims the press, just as an enabled one does.
        Assert.True(input.Update(layout, new Vector2(540, 960), true, true, false));
        input.Update(layout, new Vector2(540, 960), false, false, true);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_button_under_the_pointer_wins()
    {
        var below = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero).AddComponent<Button>();
        // Added later under the same parent, so it lies on top. It covers x 490 to 590, inside the
        // 340 to 740 of the one below.
        var above = Element(_root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero).AddComponent<Button>();
        var layout = Lay(1080, 1920);
        Assert.Same(above, ButtonInput.TopmostAt(layout, new Vector2(540, 960)));
        // At x = 690 the pointer is outside the small button but still inside the large one.
        Assert.Same(below, ButtonInput.TopmostAt(layout, new Vector2(540 + 150, 960)));
        above.SceneObject.SetActive(false);
        // Needs a new layout, since the earlier one was built while the upper button was active.
        Assert.Same(below, ButtonInput.TopmostAt(Lay(1080, 1920), new Vector2(540, 960)));
    }
}
