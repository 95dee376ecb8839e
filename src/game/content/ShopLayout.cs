namespace Woodhaul.Game.Content;

/// <summary>The shop's screen parts ("PowerSettings" in screens.json): cap labels, buttons and their sprites.</summary>
public sealed class ShopLayout
{
    /// <summary>Shown while the crew is below its cap.</summary>
    public string PowerWorkerMaxMaxText { get; set; } = "";
    /// <summary>Shown once the crew has reached its cap.</summary>
    public string PowerWorkerMaxText { get; set; } = "";
    /// <summary>Shown while the damage is below its cap.</summary>
    public string PowerWorkerDamageMaxText { get; set; } = "";
    /// <summary>Shown once the damage has reached its cap.</summary>
    public string PowerWorkerDamageText { get; set; } = "";
    /// <summary>Workers button sprites: unavailable, available.</summary>
    public List<string> shopimages { get; set; } = new();
    /// <summary>Damage button sprites: unavailable, available.</summary>
    public List<string> DamageImages { get; set; } = new();
    /// <summary>The workers upgrade button (an image with a button).</summary>
    public string imgWorkerShop { get; set; } = "";
    /// <summary>The damage upgrade button (an image with a button).</summary>
    public string imgDamageNumber { get; set; } = "";

    internal void Validate(ScreenRefs r, string at)
    {
        r.Object(PowerWorkerMaxMaxText, at + ".PowerWorkerMaxMaxText");
        r.Object(PowerWorkerMaxText, at + ".PowerWorkerMaxText");
        r.Object(PowerWorkerDamageMaxText, at + ".PowerWorkerDamageMaxText");
        r.Object(PowerWorkerDamageText, at + ".PowerWorkerDamageText");
        r.Validator.Require(shopimages.Count == 2, at + ".shopimages", "needs two sprites: unavailable, available");
        r.Validator.Require(DamageImages.Count == 2, at + ".DamageImages", "needs two sprites: unavailable, available");
        r.All(shopimages, at + ".shopimages", (n, p) => r.Sprite(n, p));
        r.All(DamageImages, at + ".DamageImages", (n, p) => r.Sprite(n, p));
        Button(r, imgWorkerShop, at + ".imgWorkerShop");
        Button(r, imgDamageNumber, at + ".imgDamageNumber");
    }

    private static void Button(ScreenRefs r, string name, string at)
    {
        r.Image(name, at);
        if (r.Find(name) is { } e) r.Validator.Require(!string.IsNullOrEmpty(e.Button), at, $"element \"{name}\" has no button");
    }
}
