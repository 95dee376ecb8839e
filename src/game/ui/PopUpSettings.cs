using System.Numerics;

namespace Woodhaul.Game;

/// <summary>Scale and colour settings of a pop-up, kept with the screens; no logic reads them.</summary>
public sealed class PopUpSettings
{
    /// <summary>Scale a pop-up starts from.</summary>
    public Vector3 StartScale = new(0.6f, 0.6f, 1f);
    /// <summary>Scale a pop-up ends at.</summary>
    public Vector3 EndScale = Vector3.One;
    /// <summary>Colour of the dimmed background behind a pop-up.</summary>
    public Vector4 BackgroundColor = new(0f, 0f, 0f, 0.6f);
}
