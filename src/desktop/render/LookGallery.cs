/*
 * Fills the scene it is given with fixed test content, all of it placed by numbers in code. Build
 * is the single entry: it lays out the ground, the row of shapes, trees, workers, markers and
 * health bar, then calls Cameras for the view and Screen for the canvas. World objects get their
 * looks through Look, Part and Label, while canvas elements go through Element, Img and
 * ButtonLabel. Positions are tied to each other by value alone, so moving one item can mean moving
 * its neighbours. After the build, the code here changes things only through Spinner, each frame,
 * and the play button's click handler.
 */
using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// A scene of everything the renderer knows how to draw (--scene gallery): each shape with its
/// name, a walking and a chopping worker posed from their controllers, a world bar and label, the
/// stand-in sprites and buttons on a canvas, and markers for +x and +z, so looks and conventions
/// can be checked by eye without a level.
/// </summary>
public static class LookGallery
{
    /// <summary>
    /// Shared by the tree trunks and the workers' axe handles, so a change shows on both.
    /// </summary>
    private static readonly Vector4 Bark = new(0.45f, 0.30f, 0.18f, 1f);
    private static readonly Vector4 Leaf = new(0.22f, 0.58f, 0.25f, 1f);
    private static readonly Vector4 Shirt = new(0.20f, 0.45f, 0.85f, 1f);
    private static readonly Vector4 Trousers = new(0.25f, 0.25f, 0.32f, 1f);
    private static readonly Vector4 Skin = new(0.96f, 0.78f, 0.62f, 1f);

    /// <summary>Builds the gallery into a scene.</summary>
    public static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The offset is half the 0.2 thickness downwards, which puts the top face at y = 0, the
        // height everything else stands on.
        Look(ground, Shape.Box, new Vector3(40, 0.2f, 40), new Vector4(0.48f, 0.72f, 0.36f, 1f), new Vector3(0, -0.1f, 0));

        // The order must follow the numeric values of Shape, because the loop casts the index to
        // it; a name out of place would label the wrong shape and pick the wrong size.
        string[] names = ["Box", "Cylinder", "Cone", "Sphere", "Capsule", "Ring", "Arrow"];
        for (int i = 0; i < names.Length; i++)
        {
            var o = scene.CreateObject(names[i]);
            // Seven shapes two units apart run from x = -6 to x = 6, centred on the view.
            o.Transform.Position = new Vector3(-6f + i * 2f, 0f, 4f);
            var shape = (Shape)i;
            var size = shape switch
            {
                Shape.Ring => new Vector3(1.6f, 1f, 1.2f),
                Shape.Arrow => new Vector3(0.9f, 1f, 1.6f),
                Shape.Capsule => new Vector3(0.8f, 1.6f, 0.8f),
                _ => new Vector3(1.2f, 1.2f, 1.2f),
            };
            // Each channel drifts with the index and stays within 0 to 1: the last shape, i = 6,
            // gets 0.42, 0.8, 0.78.
            var colour = new Vector4(0.9f - i * 0.08f, 0.5f + i * 0.05f, 0.3f + i * 0.08f, 1f);
            // Raising a shape by half its height stands it on the ground (the capsule, 1.6 tall,
            // goes up 0.8); the ring and the arrow lie at ground level instead.
            Look(o, shape, size, colour, new Vector3(0, shape is Shape.Ring or Shape.Arrow ? 0f : size.Y * 0.5f, 0));
            // The label added next is a child at x = z = 0, on the axis of the turn, so the
            // spinning doesn't carry it away from the box.
            if (shape == Shape.Box) o.AddComponent<Spinner>();
            Label(scene, o.Transform, names[i], new Vector3(0, 2.1f, 0), 40f);
        }

        // The chopper's place and turn and the health bar's position are chosen to fit this first
        // tree; move them together.
        Tree(scene, new Vector3(3.5f, 0, -1.5f), 1.2f);
        Tree(scene, new Vector3(-4f, 0, -3f), 0.9f);
        Tree(scene, new Vector3(6f, 0, 9f), 1.4f);

        var walker = Worker(scene, "Walker", new Vector3(-2.5f, 0, -1f), AnimationNames.Walk);
        // The Idle worker below plays the same Walk state but never has Move set here, so this
        // value is what tells the two apart.
        walker.GetComponent<AnimationController>()!.SetFloat(AnimationNames.Move, 1f);
        // A yaw of 72 degrees turns the worker from +z most of the way to +x, where the first tree
        // stands 1.3 units off.
        Worker(scene, "Chopper", new Vector3(2.2f, 0, -1.5f), AnimationNames.Cut).Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2.5f, 0, 0);
        Worker(scene, "Idle", new Vector3(0f, 0, -2.5f), AnimationNames.Walk);

        // Handedness markers: red towards +x (right), blue towards +z (forward).
        var right = scene.CreateObject("PlusX");
        right.Transform.Position = new Vector3(5.5f, 0, -4f);
        Look(right, Shape.Sphere, new Vector3(0.6f, 0.6f, 0.6f), new Vector4(0.9f, 0.15f, 0.15f, 1f), new Vector3(0, 0.3f, 0));
        Label(scene, right.Transform, "+x right", new Vector3(0, 1.1f, 0), 36f);
        var forward = scene.CreateObject("PlusZ");
        forward.Transform.Position = new Vector3(0, 0, 9f);
        Look(forward, Shape.Sphere, new Vector3(0.6f, 0.6f, 0.6f), new Vector4(0.15f, 0.3f, 0.95f, 1f), new Vector3(0, 0.3f, 0));
        Label(scene, forward.Transform, "+z forward", new Vector3(0, 1.1f, 0), 36f);

        // A health bar over the chopper's tree.
        var bar = scene.CreateObject("HealthBar");
        bar.Transform.Position = new Vector3(3.5f, 4.6f, -1.5f);
        var back = bar.AddComponent<Image>();
        back.Color = new Vector4(0.1f, 0.1f, 0.1f, 0.8f);
        back.WorldSize = new Vector2(1.6f, 0.22f);
        var fillObj = scene.CreateObject("Fill", bar.Transform);
        var fill = fillObj.AddComponent<Image>();
        fill.Color = new Vector4(0.95f, 0.3f, 0.2f, 1f);
        fill.WorldSize = new Vector2(1.6f, 0.22f);
        // The fill has the same size as the backing, so 0.6 covers 0.96 of its 1.6 units. The "12"
        // below is plain text and doesn't follow this value.
        fill.FillAmount = 0.6f;
        Label(scene, bar.Transform, "12", new Vector3(0, 0.45f, 0), 50f);

        Cameras(scene);
        Screen(scene);
    }

    private static void Cameras(Scene scene)
    {
        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var brain = camObj.AddComponent<CameraBrain>();
        var vcObj = scene.CreateObject("Gallery View");
        vcObj.Transform.Position = new Vector3(0, 6.5f, -11f);
        // The position has to be set first, since the direction to the target is taken from where
        // the object stands. Looking from z = -11 towards +z keeps +x on the right of the picture.
        vcObj.Transform.LookAt(new Vector3(0, 0.2f, 1.5f));
        var vc = vcObj.AddComponent<VirtualCamera>();
        vc.FieldOfView = 55f;
        // The pose and field of view sit on the virtual camera, not on the tagged camera object;
        // the brain learns of that view through this call.
        brain.Add(vc);
    }

    private static void Screen(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        // Sizes and offsets of the elements below are chosen for this portrait space of 1080 by
        // 1920.
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);

        var top = Element(scene, root.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000, 150), new Vector2(0, -30));
        Img(top, SpriteIds.Panel, new Vector4(1f, 1f, 1f, 0.85f));
        var coin = Element(scene, top.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(30, 0));
        Img(coin, SpriteIds.Coin, Vector4.One);
        // The coin takes up 30 to 130 from the panel's left edge, so starting at 150 leaves a gap
        // of 20.
        var coins = Element(scene, top.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(300, 100), new Vector2(150, 0));
        var coinText = coins.AddComponent<StyledText>();
        coinText.Value = "1,250";
        coinText.FontSize = 72f;
        coinText.Align = TextAlign.Left;
        var title = Element(scene, top.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(420, 100), new Vector2(-30, 0));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "LEVEL 3";
        titleText.FontSize = 64f;
        titleText.Color = new Vector4(0.2f, 0.2f, 0.25f, 1f);
        titleText.Align = TextAlign.Right;

        // Every sprite of the table, and one id outside it to show how that looks.
        string[] sprites = [.. SpriteIds.All, "mystery"];
        const int columns = 14;
        // The strip has room for two rows, 28 sprites. The second row's labels end about 237 below
        // its top edge, within the 250; a third row would fall outside, so a longer table needs a
        // taller strip.
        var strip = Element(scene, root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1060, 250), new Vector2(0, 240));
        Img(strip, SpriteIds.Panel, new Vector4(1f, 1f, 1f, 0.7f));
        for (int i = 0; i < sprites.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Cells are placed by their centres from the strip's top left: i = 15 gives column 1,
            // row 1, so x = 118 and y = -173.
            var cell = Element(scene, strip.Transform, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(44 + col * 74, -55 - row * 118));
            Img(cell, sprites[i], Vector4.One);
            // The label hangs from the cell's bottom edge and is as wide as the column step of 74,
            // so neighbouring labels meet without overlapping.
            var label = Element(scene, cell.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(74, 30), new Vector2(0, -2));
            var t = label.AddComponent<Text>();
            t.Value = sprites[i];
            t.FontSize = 15f;
            t.Color = new Vector4(0.1f, 0.1f, 0.15f, 1f);
        }

        var play = Element(scene, root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(520, 170), new Vector2(-250, 40));
        Img(play, SpriteIds.ButtonGreen, Vector4.One);
        var playButton = play.AddComponent<Button>();
        ButtonLabel(scene, play, "TAP TO PLAY");
        var playClicks = 0;
        // The handler captures playClicks, so the count lives on after this method returns. It is
        // raised before it is shown, making the first click read "CLICKED 1".
        playButton.OnClick += () => play.Transform.GetChild0Text().Value = "CLICKED " + (++playClicks).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var locked = Element(scene, root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(400, 150), new Vector2(280, 50));
        Img(locked, SpriteIds.ButtonGray, Vector4.One);
        locked.AddComponent<Button>().Interactable = false;
        ButtonLabel(scene, locked, "LOCKED");

        var barBack = Element(scene, root.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(700, 50), new Vector2(0, -210));
        Img(barBack, SpriteIds.Bar, new Vector4(0.15f, 0.15f, 0.15f, 0.7f));
        // Anchored to the left edge at the backing's full size, so the two line up exactly and
        // 0.65 fills 455 of the 700 units.
        var barFill = Element(scene, barBack.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(700, 50), Vector2.Zero);
        Img(barFill, SpriteIds.Bar, new Vector4(1f, 0.75f, 0.15f, 1f)).FillAmount = 0.65f;

        var hand = Element(scene, root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-40, 60));
        // The pivot is the element's centre, so the tilt turns the hand in place near the play
        // button's lower right corner.
        hand.Transform.LocalEulerAngles = new Vector3(0, 0, 25f);
        Img(hand, SpriteIds.Hand, Vector4.One);
    }

    /// <summary>
    /// Anchor is a point of the parent and pivot a point of the element, both as shares from the
    /// bottom left; position is the offset between them, y up. Hence elements hung from a top edge
    /// use negative y.
    /// </summary>
    private static SceneObject Element(Scene scene, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var o = scene.CreateObject("Element", parent);
        var e = o.AddComponent<ScreenElement>();
        e.Anchor = anchor;
        e.Pivot = pivot;
        e.Size = size;
        e.AnchoredPosition = position;
        return o;
    }

    private static Image Img(SceneObject o, string sprite, Vector4 colour)
    {
        var image = o.AddComponent<Image>();
        // The id isn't checked here, which is what lets the unknown "mystery" sprite reach the
        // canvas.
        image.Sprite = new Sprite(sprite);
        image.Color = colour;
        return image;
    }

    private static void ButtonLabel(Scene scene, SceneObject button, string text)
    {
        var label = scene.CreateObject("Label", button.Transform);
        var e = label.AddComponent<ScreenElement>();
        // No anchor, size or position is set, as the label is meant to take its area from the
        // button.
        e.Stretch = true;
        var t = label.AddComponent<StyledText>();
        t.Value = text;
        t.FontSize = 60f;
    }

    /// <summary>
    /// Needs the label to be the button's first child and its styled text to be found as a Text.
    /// Giving the button another child before ButtonLabel runs would break the click handler.
    /// </summary>
    private static Text GetChild0Text(this Transform t) => t.Children[0].SceneObject.GetComponent<Text>()!;

    private static void Label(Scene scene, Transform parent, string text, Vector3 at, float size)
    {
        var o = scene.CreateObject("Label " + text, parent);
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<StyledText>();
        t.WorldSpace = true;
        t.Value = text;
        t.FontSize = size;
    }

    private static void Tree(Scene scene, Vector3 at, float scale)
    {
        var o = scene.CreateObject("Tree");
        o.Tag = "PickItem";
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale);
        // The parts overlap so no gap shows: trunk 0 to 1.6, lower cone 1.2 to 3.4, upper cone 2.4
        // to 4.0, all before scaling. At scale 1.2 the tip is at 4.8.
        Look(o, Shape.Cylinder, new Vector3(0.45f, 1.6f, 0.45f), Bark, new Vector3(0, 0.8f, 0));
        Look(o, Shape.Cone, new Vector3(2.0f, 2.2f, 2.0f), Leaf, new Vector3(0, 2.3f, 0));
        // The factor lightens the colour by a tenth and leaves alpha at 1.
        Look(o, Shape.Cone, new Vector3(1.5f, 1.6f, 1.5f), Leaf * new Vector4(1.1f, 1.1f, 1.1f, 1f), new Vector3(0, 3.2f, 0));
    }

    private static SceneObject Worker(Scene scene, string name, Vector3 at, string state)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = at;
        var anim = root.AddComponent<AnimationController>();
        anim.AddState(new AnimationState(AnimationNames.Walk, 1f, loop: true));
        anim.AddState(new AnimationState(AnimationNames.Cut, 1.1f, loop: true));
        // Both states are registered before this, since the one to play is picked by name.
        anim.Play(state);
        // The boxes stack from the ground: legs 0 to 0.8, body 0.8 to 1.52, with the head resting
        // just above.
        Part(root, Shape.Box, new Vector3(0.24f, 0.8f, 0.26f), Trousers, new Vector3(-0.15f, 0.4f, 0), "legL");
        Part(root, Shape.Box, new Vector3(0.24f, 0.8f, 0.26f), Trousers, new Vector3(0.15f, 0.4f, 0), "legR");
        Part(root, Shape.Box, new Vector3(0.62f, 0.72f, 0.36f), Shirt, new Vector3(0, 1.16f, 0), "body");
        Part(root, Shape.Sphere, new Vector3(0.42f, 0.42f, 0.42f), Skin, new Vector3(0, 1.74f, 0), "head");
        Part(root, Shape.Box, new Vector3(0.17f, 0.66f, 0.17f), Shirt, new Vector3(-0.41f, 1.18f, 0), "armL");
        Part(root, Shape.Box, new Vector3(0.17f, 0.66f, 0.17f), Shirt, new Vector3(0.41f, 1.18f, 0), "armR");
        var axe = root.Transform.SceneObject.Scene.CreateObject("Axe", root.Transform);
        // Held in the right hand, pointing forward.
        axe.Transform.LocalPosition = new Vector3(0.41f, 0.86f, 0.05f);
        // The quarter turn about x swings the axe's own y axis to +z, so the offsets along y below
        // run forwards from the hand.
        axe.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        Part(axe, Shape.Cylinder, new Vector3(0.07f, 0.85f, 0.07f), Bark, new Vector3(0, 0.35f, 0), "axe");
        // Shares the part name "axe" with the handle, so a pose addresses both as one.
        Part(axe, Shape.Box, new Vector3(0.06f, 0.16f, 0.32f), new Vector4(0.75f, 0.78f, 0.8f, 1f), new Vector3(0, 0.72f, -0.12f), "axe");
        return root;
    }

    private static void Part(SceneObject o, Shape shape, Vector3 size, Vector4 colour, Vector3 offset, string part)
    {
        var l = o.AddComponent<Look>();
        l.Shape = shape;
        l.Size = size;
        l.Color = colour;
        l.Offset = offset;
        // This name is the only difference from Look: it marks which body part the shape is for
        // posing.
        l.PosePart = part;
    }

    private static void Look(SceneObject o, Shape shape, Vector3 size, Vector4 colour, Vector3 offset)
    {
        var l = o.AddComponent<Look>();
        l.Shape = shape;
        l.Size = size;
        l.Color = colour;
        l.Offset = offset;
    }

    /// <summary>Turns its object slowly, so the shading can be seen to follow the faces.</summary>
    public sealed class Spinner : Component
    {
        /// <summary>Degrees per second.</summary>
        public float Speed = 40f;

        /// <inheritdoc/>
        protected override void OnFrame()
        {
            var e = Transform.LocalEulerAngles;
            // Scaling by the frame time keeps the speed the same at any frame rate: 40 degrees per
            // second is a full turn in 9 seconds. The x and z angles are passed through unchanged.
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y + Speed * Engine.Clock.DeltaTime, e.Z);
        }
    }
}
