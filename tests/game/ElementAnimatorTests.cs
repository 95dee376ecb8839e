/*
 * Runs the same animation record through the screen manager and the fade manager and checks where
 * the element stands at chosen frames. Both offer ElementAnimator, which returns a sequence that
 * must be started with StartSequence; true plays the entrance and false the exit. The screen
 * manager shows a move's start pose during the delay, and after an exit it calls back and leaves
 * the element active. The fade manager keeps the element untouched until the delay is over and
 * hides it after an exit. The test framework makes a new instance of the class for each test, so
 * the constructor gives each one a fresh engine and element.
 */
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>The two element animators and where they differ.</summary>
public sealed class ElementAnimatorTests
{
    private readonly Engine _engine = new(new EngineServices());
    /// <summary>
    /// These three are filled in by the scene builder in the constructor, so the tests can use them
    /// without null checks.
    /// </summary>
    private UIManager _ui = null!;
    private FadeManager _fade = null!;
    private SceneObject _element = null!;

    public ElementAnimatorTests()
    {
        // This has to come before the managers are created, so that instances held over from an
        // earlier test do not mix with the new ones.
        GameHarness.ResetInstances();
        _engine.AddScene("fixture", s =>
        {
            _ui = s.CreateObject("UIManager").AddComponent<UIManager>();
            _fade = s.CreateObject("FadeManager").AddComponent<FadeManager>();
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _element = s.CreateObject("Element", canvas.Transform);
            // (7, 7) occurs in no record, so finding it later proves that the position was not
            // touched.
            _element.AddComponent<ScreenElement>().AnchoredPosition = new Vector2(7, 7);
            _element.AddComponent<Image>();
            _element.AddComponent<StyledText>();
        });
        _engine.LoadScene(0);
        Step();
    }

    private Vector2 Position => _element.GetComponent<ScreenElement>()!.AnchoredPosition;
    private void Step(int frames = 1) { for (int i = 0; i < frames; i++) _engine.RunFrame(1f / 60f); }

    /// <summary>
    /// With the defaults the element moves from x = -300 to 200 in 0.5 s, or 30 frames. Linear
    /// easing keeps the position at a given frame easy to work out.
    /// </summary>
    private ElementAnimationDataClass Record(ScreenElementAnimationType type, float startDelay = 0f, float endDelay = 0f, float time = 0.5f,
        UIElementType part = UIElementType.IMAGE) => new()
    {
        MainObject = _element,
        AnimationType = type,
        ElementType = part,
        AnimationStartDelay = startDelay,
        AnimationEndDelay = endDelay,
        animatingTime = time,
        AnimationEase = Easing.Linear,
        StartingVector = new Vector3(-300, 100, 0),
        EndVector = new Vector3(200, 100, 0),
        StartColor = new Vector4(1, 0, 0, 0),
        EndColor = new Vector4(0, 0, 1, 1),
    };

    [Fact]
    public void A_move_entrance_shows_its_start_pose_during_the_delay_through_the_screen_manager_only()
    {
        var record = Record(ScreenElementAnimationType.MOVE, startDelay: 1f);

        _element.SetActive(false);
        _ui.StartSequence(_ui.ElementAnimator(record, true, null));
        // No frame has run since StartSequence, so the sequence runs at once as far as its first
        // wait, and showing the element and setting its pose belong to that part.
        Assert.True(_element.ActiveSelf);
        Assert.Equal(new Vector2(-300, 100), Position);
        Step(30);
        Assert.Equal(new Vector2(-300, 100), Position);
        // 75 frames are 1.25 s: one second of delay and half of the 0.5 s tween, which puts x near
        // -50.
        Step(45); // the delay is over and the tween halfway
        Assert.InRange(Position.X, -300f + 1f, 200f - 1f);
        Step(40);
        Assert.Equal(new Vector2(200, 100), Position);

        _element.SetActive(false);
        _element.GetComponent<ScreenElement>()!.AnchoredPosition = new Vector2(7, 7);
        _fade.StartSequence(_fade.ElementAnimator(record, true));
        // 55 frames are 0.92 s, still inside the delay of one second; ten more go past it.
        Step(55);
        Assert.False(_element.ActiveSelf);
        Assert.Equal(new Vector2(7, 7), Position);
        Step(10);
        Assert.True(_element.ActiveSelf);
        Assert.NotEqual(new Vector2(7, 7), Position);
    }

    [Theory]
    [InlineData(UIElementType.IMAGE)]
    [InlineData(UIElementType.STYLEDTEXT)]
    public void A_colour_entrance_of_a_hidden_element_shows_it_at_its_start_colour_when_the_tween_starts(UIElementType part)
    {
        var record = Record(ScreenElementAnimationType.COLOR, startDelay: 0.5f, part: part);
        IColored target = part == UIElementType.IMAGE ? _element.GetComponent<Image>()! : _element.GetComponent<StyledText>()!;
        // White differs from both record colours, so a colour set too early would be noticed.
        target.Color = Vector4.One;
        _element.SetActive(false);

        _ui.StartSequence(_ui.ElementAnimator(record, true, null));
        Step(29);
        Assert.False(_element.ActiveSelf);
        Assert.Equal(Vector4.One, target.Color);
        Step(1); // 0.5 s: the delay ends, the tween starts from the start colour
        Assert.True(_element.ActiveSelf);
        // The tolerance leaves room for one frame of the tween. The two colours are about 1.73
        // apart, and one frame in 30 covers about 0.058 of that; two frames would already exceed
        // 0.1.
        Assert.True(Vector4.Distance(record.StartColor, target.Color) < 0.1f);
        Step(31);
        Assert.Equal(record.EndColor, target.Color);
    }

    /// <summary>
    /// 0.25 + 0.5 s are 45 frames, so the callback is missing at 44 and has come by 46, with a
    /// frame to spare for rounding. A type with no animation, even an unknown value such as 42,
    /// must still call back, or whoever waits for the exit would wait for good.
    /// </summary>
    [Theory]
    [InlineData(ScreenElementAnimationType.MOVE)]
    [InlineData(ScreenElementAnimationType.SCALE)]
    [InlineData(ScreenElementAnimationType.NONE)]
    [InlineData((ScreenElementAnimationType)42)]
    public void An_exit_calls_back_once_after_end_delay_plus_time_and_leaves_the_element_active(ScreenElementAnimationType type)
    {
        var record = Record(type, endDelay: 0.25f, time: 0.5f);
        int calls = 0;
        _ui.StartSequence(_ui.ElementAnimator(record, false, () => calls++));
        Step(44); // 0.733 s
        Assert.Equal(0, calls);
        Step(2); // 0.767 s
        Assert.Equal(1, calls);
        Step(60);
        Assert.Equal(1, calls);
        Assert.True(_element.ActiveSelf);
    }

    [Fact]
    public void A_move_exit_snaps_to_the_end_and_plays_back_to_the_start_without_touching_the_active_flag()
    {
        var record = Record(ScreenElementAnimationType.MOVE, endDelay: 0.1f, time: 0.3f);
        _element.SetActive(false);
        _ui.StartSequence(_ui.ElementAnimator(record, false, null));
        Step(3);
        Assert.Equal(new Vector2(7, 7), Position); // nothing before the end delay
        Step(4);
        // The end delay takes 6 frames. On the seventh the element has jumped to 200 and is moving
        // back by about 28 a frame, so one frame gives roughly 172 and two give 144.
        Assert.InRange(Position.X, 100f, 199f);
        Step(30);
        Assert.Equal(new Vector2(-300, 100), Position);
        Assert.False(_element.ActiveSelf);
    }

    [Fact]
    public void The_fade_exit_of_a_none_record_moves_nothing_and_hides_the_element_after_end_delay_plus_time()
    {
        var record = Record(ScreenElementAnimationType.NONE, endDelay: 0.2f, time: 0.3f);
        _fade.StartSequence(_fade.ElementAnimator(record, false));
        // 0.2 + 0.3 s are 30 frames: the element is still shown at 29 and hidden by 31, although a
        // NONE record has nothing to play.
        Step(29);
        Assert.True(_element.ActiveSelf);
        Assert.Equal(new Vector2(7, 7), Position);
        Step(2);
        Assert.False(_element.ActiveSelf);
        Assert.Equal(new Vector2(7, 7), Position);
    }

    [Fact]
    public void An_exit_during_the_entrance_jumps_to_the_end_and_both_tweens_run_on()
    {
        var record = Record(ScreenElementAnimationType.SCALE, time: 0.5f);
        record.StartingVector = new Vector3(0, 0, 1);
        record.EndVector = new Vector3(2, 2, 1);
        _ui.StartSequence(_ui.ElementAnimator(record, true, null));
        Step(10);
        int before = _engine.Tweens.Count;
        _ui.StartSequence(_ui.ElementAnimator(record, false, null));
        Step(1);
        // One more tween than before means that the exit did not stop the entrance. Both write the
        // scale, and the exit's value is the one that stays: the entrance alone would be near 0.73
        // here, while the exit starts from 2 and loses about 0.07 a frame.
        Assert.Equal(before + 1, _engine.Tweens.Count);
        Assert.True(_element.Transform.LocalScale.X > 1.9f);
    }

    [Fact]
    public void A_rotate_entrance_reaches_the_end_orientation_the_short_way()
    {
        var record = Record(ScreenElementAnimationType.ROTATE, time: 0.3f);
        record.StartingVector = new Vector3(0, 0, 350);
        record.EndVector = new Vector3(0, 0, 10);
        _ui.StartSequence(_ui.ElementAnimator(record, true, null));
        Assert.Equal(350f, _element.Transform.LocalEulerAngles.Z, 2);
        Step(10); // past the middle: a short turn passes 0, a long one would be near 180
        float z = _element.Transform.LocalEulerAngles.Z;
        // From 350 to 10 the short way is 20 degrees through 0, so the angle may be read on either
        // side of zero. The long way would be near 160 by now.
        Assert.True(z < 10.5f || z > 349.5f, $"z = {z}");
        Step(20);
        Assert.Equal(10f, _element.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void An_entrance_of_an_unknown_type_or_colour_part_changes_nothing()
    {
        _element.SetActive(false);
        _ui.StartSequence(_ui.ElementAnimator(Record((ScreenElementAnimationType)9), true, null));
        _ui.StartSequence(_ui.ElementAnimator(Record(ScreenElementAnimationType.COLOR, part: (UIElementType)5), true, null));
        // 40 frames go past the full 0.5 s of both records, so an animation that did run would
        // have left its mark by now.
        Step(40);
        Assert.False(_element.ActiveSelf);
        Assert.Equal(new Vector2(7, 7), Position);
        Assert.Equal(Vector4.One, _element.GetComponent<Image>()!.Color);
    }
}
