using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Builds the managers of a run from game.json, in the order their creation hooks register:
/// game manager, layer matrix, worker manager, level manager, score, shop, haptics, fade, screens.
/// </summary>
public static class CoreBuilder
{
    /// <summary>Builds the managers into the context.</summary>
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var game = ctx.Content.Game;

        var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.GameManager.ApplyTo(gm);
        ctx.GameManager = gm;

        scene.CreateObject("SetPhysicsLayersMatrix").AddComponent<SetPhysicsLayersMatrix>();

        var wm = scene.CreateObject("WorkerManager").AddComponent<WorkerManager>();
        game.WorkerManager.ApplyTo(wm);
        ctx.WorkerManager = wm;

        var lm = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        lm.LevelParent = scene.CreateObject("Level").Transform;
        game.LevelManager.ApplyTo(lm);
        lm.LevelTreeHealthSetup = game.LevelTreeHealthSetup.ToArray();
        ctx.LevelManager = lm;

        ctx.ScoreManager = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();

        var ps = scene.CreateObject("PowerSettings").AddComponent<PowerSettings>();
        game.PowerSettings.ApplyTo(ps);
        ctx.PowerSettings = ps;

        ctx.HapticManager = scene.CreateObject("HapticManager").AddComponent<HapticManager>();
        ctx.FadeManager = scene.CreateObject("FadeManager").AddComponent<FadeManager>();
        ctx.UIManager = scene.CreateObject("UIManager").AddComponent<UIManager>();
    }
}
