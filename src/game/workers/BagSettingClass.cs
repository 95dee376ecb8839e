using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>How the logs stack on a worker's back: a grid of layers and columns under the bag.</summary>
public sealed class BagSettingClass
{
    /// <summary>Label for the level designer; not read.</summary>
    public string About = "";
    /// <summary>Logs per layer; at least 1.</summary>
    public int ColumnCount = 1;
    /// <summary>Height step between layers.</summary>
    public float Yoffset;
    /// <summary>Step between neighbouring logs of one layer along the bag's z axis.</summary>
    public float Zoffset;
    /// <summary>Local z of the first log of each layer.</summary>
    public float StartingZPosition;
    /// <summary>Local y of the first layer.</summary>
    public float StartingYPosition;
    /// <summary>One log.</summary>
    public ObjectTemplate? BagCubePrefab;
    /// <summary>The bag on the worker's back; logs are made its children.</summary>
    public Transform? BagCubeParent;
}
