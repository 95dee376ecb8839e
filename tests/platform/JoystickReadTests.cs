using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class JoystickReadTests
{
    // The stick's answer is kept for the input it came from; every way of taking it out of play
    // (mid-frame by a hook as much as between frames) must still read as released at once.
    [Theory]
    [InlineData("parent off")]
    [InlineData("own object off")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_stick_taken_out_of_play_between_two_reads_reads_released_and_back_in_play_reads_the_input(string how)
    {
        var w = TestWorld.Empty();
        var hud = w.Scene.CreateObject("hud");
        var stick = w.Scene.CreateObject("stick", hud.Transform).AddComponent<Joystick>();
        w.Frame();
        w.Engine.Input.Joystick = new Vector2(0.5f, -2f);
        Assert.Equal(new Vector2(0.5f, -1f), stick.Direction);
        Assert.Equal(0.5f, stick.Horizontal);

        switch (how)
        {
            case "parent off": hud.SetActive(false); break;
            case "own object off": stick.SceneObject.SetActive(false); break;
            case "disabled": stick.Enabled = false; break;
            case "destroyed": w.Scene.DestroyNow(stick); break;
        }
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(0f, stick.Vertical);
        if (how == "destroyed") return;

        switch (how)
        {
            case "parent off": hud.SetActive(true); break;
            case "own object off": stick.SceneObject.SetActive(true); break;
            case "disabled": stick.Enabled = true; break;
        }
        Assert.Equal(new Vector2(0.5f, -1f), stick.Direction);
        w.Engine.Input.Joystick = new Vector2(-0.25f, 0.75f);
        Assert.Equal(new Vector2(-0.25f, 0.75f), stick.Direction);
    }
}
