using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// What the scene builders share while they build one game scene: the content, and the objects
/// each builder made that another one wires to (the way a scene file's references would).
/// The managers and the screens are built first, so every later builder finds them here.
/// </summary>
public sealed class SceneContext(Scene scene, GameContent content)
{
    /// <summary>The scene being built.</summary>
    public Scene Scene { get; } = scene;
    /// <summary>The loaded content.</summary>
    public GameContent Content { get; } = content;

    /// <summary>The game manager.</summary>
    public GameManager? GameManager { get; set; }
    /// <summary>The crew size holder.</summary>
    public WorkerManager? WorkerManager { get; set; }
    /// <summary>The level manager (its catalogue is filled from the level builder).</summary>
    public LevelManager? LevelManager { get; set; }
    /// <summary>The coin balance.</summary>
    public ScoreManager? ScoreManager { get; set; }
    /// <summary>The upgrade shop.</summary>
    public PowerSettings? PowerSettings { get; set; }
    /// <summary>The haptics gate.</summary>
    public HapticManager? HapticManager { get; set; }
    /// <summary>The fade manager.</summary>
    public FadeManager? FadeManager { get; set; }
    /// <summary>The screen manager.</summary>
    public UIManager? UIManager { get; set; }
    /// <summary>The screen canvas.</summary>
    public Canvas? Canvas { get; set; }
    /// <summary>The on-screen joystick.</summary>
    public Joystick? Joystick { get; set; }
    /// <summary>The truck.</summary>
    public PlayerController? Truck { get; set; }
    /// <summary>Carrier counter text on the gameplay screen.</summary>
    public StyledText? CarrierText { get; set; }
    /// <summary>Carrier fill bar on the gameplay screen.</summary>
    public Image? CarrierFill { get; set; }
    /// <summary>The main camera's brain.</summary>
    public CameraBrain? CameraBrain { get; set; }
    /// <summary>The prompt shown while the final tree's aim swings.</summary>
    public SceneObject? AimPrompt { get; set; }
}
