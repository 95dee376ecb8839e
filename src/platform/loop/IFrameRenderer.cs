namespace Woodhaul.Platform;

/// <summary>The host's drawing step, called by the loop between tweens and end-of-frame sequences.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene as it stands.</summary>
    void Draw(Scene scene);
}
