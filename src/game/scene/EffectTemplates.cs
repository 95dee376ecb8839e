/*
 * Describes the coin pop-up as a template and hands it to the scene's effect manager together with
 * a spawn offset. The template's lambda captures the effect config, so colour, rise and times are
 * read when a pop-up is built, not when the manager is.
 */
using System.Numerics;
using Woodhaul.Game.Content;
using Woodhaul.Platform;
using static Woodhaul.Game.Content.ContentVectors;

namespace Woodhaul.Game;

/// <summary>The effect manager and the coin pop-up template: a "+1"-style label that rises, fades and removes itself.</summary>
public static class EffectTemplates
{
    /// <summary>The coin pop-up template.</summary>
    public static ObjectTemplate CoinPopup(EffectConfig cfg) => new("CoinPopup", scene =>
    {
        var root = scene.CreateObject("CoinPopup");
        var label = root.AddComponent<StyledText>();
        label.WorldSpace = true;
        label.Value = "1";
        label.FontSize = 60f;
        label.Color = Color(cfg.CoinColor);
        var coin = LookKit.Part(scene, "Coin", root.Transform, new Vector3(-0.45f, 0f, 0f), Shape.Cylinder,
            new Vector3(0.35f, 0.06f, 0.35f), Color(cfg.CoinColor));
        // The cylinder's thin side, 0.06, lies along y; a quarter turn about x stands the disc
        // upright, its round face along z.
        coin.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var popup = root.AddComponent<CoinPopup>();
        popup.Rise = cfg.CoinRise;
        popup.Time = cfg.CoinTime;
        popup.Label = label;
        // Removal runs on its own setting, apart from CoinTime: a shorter DestroyTime would cut
        // the rise and fade off.
        root.AddComponent<DestroyMeAfter>().destroyTime = cfg.DestroyTime;
        return root;
    });

    /// <summary>Builds the scene's effect manager.</summary>
    public static EffectManager BuildManager(SceneContext ctx)
    {
        var cfg = ctx.Content.Templates.Effects;
        var manager = ctx.Scene.CreateObject("EffectManager").AddComponent<EffectManager>();
        manager.coidEffectPrefab = CoinPopup(cfg);
        manager.coinEffectOffSet = V3(cfg.CoinEffectOffSet);
        return manager;
    }
}
