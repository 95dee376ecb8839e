/*
 * Guards the link between sprite ids and the kinds they are drawn as. One test builds the real
 * screens in a bare engine, gathers the sprites their components hold and requires a known kind
 * for each; the other pins single lookups, near misses included.
 */
using System.Reflection;
using Woodhaul.Game;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>Sprite ids are looked up exactly, and every one the screens use is drawn.</summary>
public class SpriteTests
{
    [Fact]
    public void Every_sprite_the_shipped_screens_use_is_drawn_by_a_sprite_of_the_table()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content");
        var content = new GameContent
        {
            Game = ContentLoader.Read(dir, ContentLoader.GameFile, ContentJsonContext.Strict.GameConfig, static (g, v) => g.Validate(v)),
            Screens = ContentLoader.Read(dir, ContentLoader.ScreensFile, ContentJsonContext.Strict.ScreenLayout, static (s, v) => s.Validate(v)),
            Directory = dir,
        };
        var engine = new Engine();
        // Only the builders for the core and the screens run here, so the content needs just the
        // game settings and the screen layout, not the levels.
        engine.AddScene("screens", s =>
        {
            var ctx = new SceneContext(s, content);
            CoreBuilder.Build(ctx);
            UiBuilder.Build(ctx);
        });
        var scene = engine.LoadScene(0);

        // Sprites on images, and the ones components hold to swap in later (keys, switches, shop buttons).
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var components = new List<Component>();
        scene.FindAll(components);
        // Reflection finds sprites held in private fields, which no image shows yet. A null field
        // matches neither pattern and is skipped.
        foreach (var c in components)
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                if (f.GetValue(c) is Sprite one) used.Add(one.Id);
                else if (f.GetValue(c) is Sprite[] many) foreach (var s in many) used.Add(s.Id);
            }
        // Images are also read through their property, since GetFields leaves out private fields
        // declared in a base class.
        foreach (var img in components.OfType<Image>())
            if (img.Sprite != null) used.Add(img.Sprite.Id);

        Assert.Contains(SpriteIds.VolumeOff, used); // held by the screen manager, on no image at the start
        Assert.All(used, id => Assert.NotEqual(SpriteKind.Unknown, SpriteKinds.For(id)));
        Assert.All(SpriteIds.All, id => Assert.NotEqual(SpriteKind.Unknown, SpriteKinds.For(id)));
        // Equal counts mean that no two ids share a kind.
        Assert.Equal(SpriteIds.All.Count, SpriteIds.All.Select(SpriteKinds.For).Distinct().Count());
    }

    /// <summary>
    /// Matching is case-sensitive and takes no partial names: "coin" is found, "Coin" is Unknown. A
    /// null id is a case of its own and gives Plain.
    /// </summary>
    [Theory]
    [InlineData("coin", SpriteKind.Coin)]
    [InlineData("key_gray", SpriteKind.KeyGray)]
    [InlineData(null, SpriteKind.Plain)]
    [InlineData("coinIcon", SpriteKind.Unknown)] // a near miss is not guessed at
    [InlineData("Coin", SpriteKind.Unknown)]
    [InlineData("button_green_off", SpriteKind.Unknown)]
    public void A_sprite_id_is_looked_up_exactly(string? id, SpriteKind kind)
    {
        Assert.Equal(kind, SpriteKinds.For(id));
    }
}
