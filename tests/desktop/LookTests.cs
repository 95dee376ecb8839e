/*
 * Pins two pieces of drawing arithmetic that need no window. The outline tests call
 * FontSet.OutlineStampAlpha, which picks the alpha of one outline stamp from the outline's alpha,
 * the text's alpha and the number of stamps. The band test builds a small canvas in a bare Engine,
 * lays it out with CanvasLayout.Build and then asks TopBandBottom how far down the top panels
 * reach.
 */
using System.Numerics;
using Woodhaul.Desktop;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

public class LookTests
{
    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(200, 255, 200)]
    [InlineData(255, 0, 0)]
    public void An_outline_keeps_its_alpha_on_opaque_text_and_vanishes_with_invisible_text(int outline, int fill, int expected)
    {
        Assert.Equal(expected, FontSet.OutlineStampAlpha((byte)outline, (byte)fill));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(4)]
    public void A_fading_label_outline_fades_steadily_and_stays_as_opaque_as_its_fill(int stamps)
    {
        int last = 0;
        for (int fill = 1; fill < 255; fill++)
        {
            // Stamps overlap, so each must be fainter than the fill. For fill 128 and 8 stamps,
            // four stacked layers match the fill when one has alpha 1 - 0.498^(1/4), about 0.16 or
            // 41 of 255, under the limit of 64 checked after the loop.
            int stamp = FontSet.OutlineStampAlpha(255, (byte)fill, stamps);
            Assert.True(stamp >= last, $"fill {fill}");
            // Half the stamps stacked: no darker than the fill, give or take rounding.
            float seen = 1f - MathF.Pow(1f - stamp / 255f, stamps / 2f);
            Assert.InRange(seen, fill / 255f - 0.02f, fill / 255f + 0.02f);
            last = stamp;
        }
        // Half-faded text no longer carries a full black outline (the old blob).
        Assert.True(FontSet.OutlineStampAlpha(255, 128, stamps) < 128 * 4 / stamps);
    }

    [Fact]
    public void The_heads_up_band_ends_at_the_lowest_visible_image_in_the_top_of_the_window()
    {
        var engine = new Engine();
        engine.AddScene("ui", _ => { });
        var scene = engine.LoadScene(0);
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
        // The pivot is the panel's top edge, so with a top anchor its bottom lies at -pos.Y +
        // size.Y in reference units: 20 + 120 = 140 for the first panel.
        SceneObject Panel(Vector2 anchor, Vector2 size, Vector2 pos, float alpha, bool stretch = false)
        {
            var o = scene.CreateObject("p", root.Transform);
            var e = o.AddComponent<ScreenElement>();
            (e.Anchor, e.Pivot, e.Size, e.AnchoredPosition, e.Stretch) = (anchor, new Vector2(0.5f, 1f), size, pos, stretch);
            o.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, alpha);
            return o;
        }
        Panel(new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -20), 0.8f);   // coin bar: ends at 140
        Panel(new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(0, -180), 1f);     // crew bar: ends at 240
        Panel(new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(0, -300), 0f);     // invisible: ignored
        Panel(new Vector2(0.5f, 1f), new Vector2(900, 700), new Vector2(0, -100), 1f);    // reaches past the band: ignored
        Panel(Vector2.Zero, Vector2.Zero, Vector2.Zero, 1f, stretch: true);               // full screen: ignored
        var layout = new CanvasLayout();
        layout.Build([root.GetComponent<Canvas>()!], 540, 960);
        // The window is half the 1080x1920 reference, so the crew bar's 240 becomes 120 pixels.
        // Counting the invisible panel would give (300 + 60) / 2 = 180.
        Assert.Equal(120f, layout.TopBandBottom(960), 2);

        var empty = new CanvasLayout();
        empty.Build([], 540, 960);
        Assert.Equal(0f, empty.TopBandBottom(960));
    }
}
