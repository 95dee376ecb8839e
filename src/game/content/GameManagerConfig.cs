namespace Woodhaul.Game.Content;

/// <summary>The tuning of <see cref="GameManager"/> ("GameManager" in game.json): its <see cref="TuningAttribute"/> fields.</summary>
/// <remarks>
/// The manager's fields that nothing reads (WinGameDelay, cutDistance, CabinDistance,
/// workerMovementMaxSpeed, treeMass, treeFallTorqueMultiplier) are no tuning values: a value there would do nothing.
/// </remarks>
public sealed class GameManagerConfig : TuningSection<GameManager>;
