using System.Globalization;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Keeps the stand-alone water scene going: shows how many balls there are and reloads the scene
/// once the taps have long closed and the pile has settled, so the taps open again.
/// </summary>
public sealed class WaterSceneDirector : Component
{
    // The counter is refreshed a few times a second, not every frame.
    private const float CounterInterval = 0.25f;

    private readonly List<WaterBall> _balls = new(512);
    private double _startTime;
    private double _nextCount;
    private int _shown = -1;
    private bool _reloading;

    /// <summary>Seconds after the scene's first frame at which it reloads; 0 or less never reloads.</summary>
    public float ReloadAfter = 10f;
    /// <summary>Where the ball count is shown (may be null).</summary>
    public Text? Counter;

    /// <summary>Number of balls in the scene at the last count.</summary>
    public int BallCount { get; private set; }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _startTime = Engine.Clock.Time;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        double now = Engine.Clock.Time;
        if (now >= _nextCount)
        {
            _nextCount = now + CounterInterval;
            _balls.Clear();
            Scene.FindAll(_balls);
            BallCount = _balls.Count;
            _balls.Clear();
            if (Counter != null && BallCount != _shown)
            {
                _shown = BallCount;
                Counter.Value = "Balls: " + BallCount.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (!_reloading && ReloadAfter > 0f && now - _startTime >= ReloadAfter)
        {
            _reloading = true;
            Engine.ReloadActiveScene();
        }
    }
}
