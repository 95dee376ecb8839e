using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A truck model's seats. Each time the model is enabled it publishes them to the truck; the truck
/// builder adds the truck's <see cref="PlayerController"/> before this component, so the truck has
/// registered by the time the first enable hook runs.
/// </summary>
public sealed class TrukDetails : Component
{
    /// <summary>Not read.</summary>
    public Transform[] TruckSeats = Array.Empty<Transform>();
    /// <summary>This model's seats, published to the truck.</summary>
    public Transform[] GoTransfrom = Array.Empty<Transform>();

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (PlayerController.Instance.IsLive()) PlayerController.Instance.GoTransfrom = GoTransfrom;
    }
}
