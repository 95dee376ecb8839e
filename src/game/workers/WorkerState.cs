namespace Woodhaul.Game;

/// <summary>A worker's state, shared by both worker kinds.</summary>
public enum WorkerState
{
    /// <summary>Seated on the truck and riding.</summary>
    DISABLE = 0,
    /// <summary>Walking to its tree (the lead worker: riding).</summary>
    GO = 1,
    /// <summary>Declared; nothing enters it.</summary>
    PICK = 2,
    /// <summary>At its tree, chopping.</summary>
    JOB = 3,
    /// <summary>Declared; nothing enters it.</summary>
    CASH = 4,
    /// <summary>Walking back to its seat.</summary>
    COME = 5,
}
