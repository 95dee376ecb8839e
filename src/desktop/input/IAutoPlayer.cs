using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// A driver of the game's input in place of a person (the --autoplay bot). The host calls it every
/// frame after reading the devices and before running the frame; it may overwrite
/// <see cref="Engine.Input"/> and click screen buttons.
/// </summary>
public interface IAutoPlayer
{
    /// <summary>Sets this frame's input. <paramref name="dt"/> is the coming frame's length.</summary>
    void Drive(Engine engine, float dt);
}
