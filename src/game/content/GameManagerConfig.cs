namespace Woodhaul.Game.Content;

/// <summary>The tuning values of <see cref="GameManager"/> ("GameManager" in game.json); defaults are the component's.</summary>
/// <remarks>
/// The manager's fields that nothing reads (WinGameDelay, cutDistance, CabinDistance,
/// workerMovementMaxSpeed, treeMass, treeFallTorqueMultiplier) are not content: a value there would do nothing.
/// </remarks>
public sealed class GameManagerConfig
{
    /// <summary>See <see cref="GameManager.LooseGameDelay"/>.</summary>
    public float LooseGameDelay { get; set; } = 1.0f;
    /// <summary>See <see cref="GameManager.workerMovementSpeed"/>.</summary>
    public float workerMovementSpeed { get; set; } = 15.0f;
    /// <summary>See <see cref="GameManager.TakeDistance"/>.</summary>
    public float TakeDistance { get; set; } = 0.8f;
    /// <summary>See <see cref="GameManager.maxDistanceFromMainPlayer"/>.</summary>
    public int maxDistanceFromMainPlayer { get; set; } = 10;
    /// <summary>See <see cref="GameManager.ForceMultiplier"/>.</summary>
    public float ForceMultiplier { get; set; }
    /// <summary>See <see cref="GameManager.CharacterMoveDelay"/>.</summary>
    public float CharacterMoveDelay { get; set; } = 3.0f;
    /// <summary>See <see cref="GameManager.Windelay1"/>.</summary>
    public float Windelay1 { get; set; } = 1.0f;
    /// <summary>See <see cref="GameManager.Windelay2"/>.</summary>
    public float Windelay2 { get; set; } = 0.5f;
    /// <summary>See <see cref="GameManager.Loosedelay2"/>.</summary>
    public float Loosedelay2 { get; set; } = 0.5f;

    /// <summary>Copies the values onto a game manager.</summary>
    public void ApplyTo(GameManager gm)
    {
        gm.LooseGameDelay = LooseGameDelay;
        gm.workerMovementSpeed = workerMovementSpeed;
        gm.TakeDistance = TakeDistance;
        gm.maxDistanceFromMainPlayer = maxDistanceFromMainPlayer;
        gm.ForceMultiplier = ForceMultiplier;
        gm.CharacterMoveDelay = CharacterMoveDelay;
        gm.Windelay1 = Windelay1;
        gm.Windelay2 = Windelay2;
        gm.Loosedelay2 = Loosedelay2;
    }

    internal void Validate(ContentValidator v, string at)
    {
        v.AtLeast(LooseGameDelay, 0f, at + ".LooseGameDelay");
        v.AtLeast(Windelay1, 0f, at + ".Windelay1");
        v.AtLeast(Windelay2, 0f, at + ".Windelay2");
        v.AtLeast(Loosedelay2, 0f, at + ".Loosedelay2");
        v.AtLeast(CharacterMoveDelay, 0f, at + ".CharacterMoveDelay");
        v.AtLeast(workerMovementSpeed, 0f, at + ".workerMovementSpeed");
        v.AtLeast(TakeDistance, 0f, at + ".TakeDistance");
        v.AtLeast(maxDistanceFromMainPlayer, 0, at + ".maxDistanceFromMainPlayer");
    }
}
