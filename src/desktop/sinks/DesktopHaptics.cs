using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Haptics on the desktop: rumble on the first connected gamepad, otherwise a short shake of the
/// main camera (its <see cref="CameraBrain.ShakeOffset"/>, decaying to nothing over 0.15 s). Without
/// a window it does nothing.
/// </summary>
internal sealed class DesktopHaptics : IHaptics
{
    /// <summary>Length of a camera shake in seconds.</summary>
    public const float ShakeSeconds = 0.15f;

    private readonly bool _window;
    private readonly Func<bool> _gamepad;
    private readonly Random _random = new(7);
    private float _shakeLeft;
    private float _amplitude;

    /// <remarks><paramref name="gamepad"/> says whether a gamepad is there to rumble (the first one's state unless a test sets it).</remarks>
    public DesktopHaptics(bool window, Func<bool>? gamepad = null)
    {
        _window = window;
        _gamepad = gamepad ?? (static () => (bool)Raylib.IsGamepadAvailable(0));
    }

    /// <summary>Patterns played so far (diagnostics).</summary>
    public int Played { get; private set; }

    public void Play(HapticPattern pattern)
    {
        Played++;
        if (!_window) return;
        var (strength, seconds, shake) = pattern switch
        {
            HapticPattern.Light => (0.25f, 0.05f, 0.04f),
            HapticPattern.Medium => (0.5f, 0.08f, 0.08f),
            HapticPattern.Heavy => (0.9f, 0.12f, 0.14f),
            _ => (0.6f, 0.2f, 0.1f),
        };
        if (_gamepad())
        {
            Raylib.SetGamepadVibration(0, strength, strength, seconds);
            return;
        }
        // A new shake starts from what is left of a running one, not from that one's old peak.
        float left = _amplitude * MathF.Max(0f, _shakeLeft) / ShakeSeconds;
        _amplitude = MathF.Max(left, shake);
        _shakeLeft = ShakeSeconds;
    }

    /// <summary>Moves the shake on by a frame and applies it to the camera brain (before the frame runs).</summary>
    public void Apply(CameraBrain? brain, float dt)
    {
        if (brain == null || brain.IsDestroyed) return;
        if (_shakeLeft <= 0f)
        {
            brain.ShakeOffset = Vector3.Zero;
            return;
        }
        float k = _shakeLeft / ShakeSeconds;
        var dir = new Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 2f;
        brain.ShakeOffset = dir * (_amplitude * k);
        _shakeLeft -= dt;
        if (_shakeLeft <= 0f) _amplitude = 0f;
    }
}
