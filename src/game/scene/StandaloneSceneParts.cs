using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Small building blocks shared by the scenes that run without the game's managers.</summary>
internal static class StandaloneSceneParts
{
    /// <summary>Adds a primitive look to an object.</summary>
    public static Look AddLook(SceneObject o, Shape shape, Vector3 size, Vector4 color, Vector3 offset = default)
    {
        var look = o.AddComponent<Look>();
        look.Shape = shape;
        look.Size = size;
        look.Color = color;
        look.Offset = offset;
        return look;
    }

    /// <summary>A solid box: a look and a static collider of the same size.</summary>
    public static SceneObject SolidBox(Scene scene, string name, Vector3 position, Vector3 size, Vector4 color, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        AddLook(o, Shape.Box, size, color);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A canvas with a title across the top and a smaller line under it.</summary>
    public static Canvas TitleCanvas(Scene scene, string title, string subtitle)
    {
        var root = scene.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        Label(scene, root.Transform, "Title", title, new Vector2(0, -70), 96f, new Vector4(1f, 1f, 1f, 1f));
        Label(scene, root.Transform, "Subtitle", subtitle, new Vector2(0, -190), 42f, new Vector4(1f, 0.95f, 0.75f, 1f));
        return canvas;
    }

    /// <summary>A styled text line anchored to the top centre of a canvas.</summary>
    public static StyledText Label(Scene scene, Transform canvas, string name, string value, Vector2 anchored, float size, Vector4 color)
    {
        var o = scene.CreateObject(name, canvas);
        var element = o.AddComponent<ScreenElement>();
        element.Anchor = new Vector2(0.5f, 1f);
        element.Pivot = new Vector2(0.5f, 1f);
        element.Size = new Vector2(1040, size * 1.4f);
        element.AnchoredPosition = anchored;
        var text = o.AddComponent<StyledText>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>The main camera (tagged "MainCamera") with its brain.</summary>
    public static CameraBrain MainCamera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        return o.AddComponent<CameraBrain>();
    }
}
