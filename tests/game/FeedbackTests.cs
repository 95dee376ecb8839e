/*
 * Checks the answers a player sees and hears to a sale, a purchase, a collision and the last blow
 * to the final tree. Bare gives a small game for the sale and the bump, while Shipped is used
 * where the shop screens or the level's own trees are needed. Each test sets the state to PLAYING
 * first, then acts through the truck, the shop or a tree, and lets time run before it reads
 * labels, active flags and the played sounds.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

/// <summary>What the player is told: the sale's running total, the purchase answer, the bump into a tree, the final tree's spent label.</summary>
public sealed class FeedbackTests
{
    private static SaleTally Tally => SaleTally.Instance!;

    [Fact]
    public void A_sale_shows_one_running_total_that_counts_up_holds_fades_and_starts_again_from_zero()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var label = Tally.Label!;
        Assert.False(label.SceneObject.ActiveSelf);

        Truck.workers[0].AddNewObjectInCube(12);
        // Standing 4 units from the cabin is close enough to sell, so no driving is needed. The
        // truck stays there, and the 3 put in the bag later are sold in the same way.
        Truck.Transform.Position = h.Find("Cabin").Transform.Position + new Vector3(4f, 0f, 0f);
        h.RunFor(0.5f);
        Assert.Equal(12, Tally.Total);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("+12", label.Value);

        // Held, then gone; the next sale counts from nothing.
        h.RunFor(1.2f);
        Assert.True(label.SceneObject.ActiveSelf);
        h.RunFor(1.2f);
        Assert.False(label.SceneObject.ActiveSelf);
        // The total returns to zero as the label goes, before the next sale begins. Otherwise the
        // second sale would show +15 and not +3.
        Assert.Equal(0, Tally.Total);
        Truck.workers[0].AddNewObjectInCube(3);
        h.RunFor(0.5f);
        Assert.Equal("+3", label.Value);
    }

    [Fact]
    public void A_purchase_pops_its_panel_and_shows_its_line_for_a_moment_with_the_sound()
    {
        var h = Shipped();
        SetState(GameStat.PLAYING);
        ScoreManager.Instance!.TotalCurrentScore = 1000;
        // The balance was set directly, so the shop has to be refreshed before a purchase is
        // tried.
        PowerSettings.Instance!.UpdatePowerSettings();
        var ui = UIManager.Instance!;
        ui.GamePlayScreen!.SetActive(true);
        var line = ui.WorkersBoughtText!.SceneObject;
        Assert.False(line.ActiveSelf);

        PowerSettings.Instance.OnPressWorkersCountIncrease();
        // The panel is already enlarged when the handler returns, whereas the line of text is
        // checked only after a frame.
        Assert.True(ui.CharacterUpdateObject!.Transform.LocalScale.X > 1.05f);
        Assert.Contains((int)SoundCue.Purchase, h.Audio.Played);
        h.Step();
        Assert.True(line.ActiveSelf);
        Assert.False(ui.DamageBoughtText!.SceneObject.ActiveSelf);
        h.RunFor(1.2f);
        Assert.False(line.ActiveSelf);
        Assert.Equal(1f, ui.CharacterUpdateObject.Transform.LocalScale.X, 3);

        // Nothing bought, nothing said by the handler; a press on the gray button says what it needs.
        ScoreManager.Instance.TotalCurrentScore = 0;
        PowerSettings.Instance.UpdatePowerSettings();
        // Calling the handler without enough coins stays silent. The refusal comes from the
        // button: a click while it is not interactable shows the price needed and plays the
        // refused sound.
        PowerSettings.Instance.OnPressWorkerDamageIncrease();
        h.Step();
        Assert.False(ui.DamageBoughtText.SceneObject.ActiveSelf);
        var damage = PowerSettings.Instance.imgDamageNumber!.SceneObject.GetComponent<Button>()!;
        Assert.False(damage.Interactable);
        damage.Click();
        h.Step();
        var why = ui.DamageBoughtText.SceneObject.GetComponent<Text>()!;
        Assert.True(ui.DamageBoughtText.SceneObject.ActiveSelf);
        Assert.Equal("NEED " + PowerSettings.FloatText(PowerSettings.Instance.PricePowerWorkerDamage), why.Value);
        Assert.Equal(1, h.Audio.Count((int)SoundCue.Refused));
        // The next purchase shows its own line again.
        ScoreManager.Instance.TotalCurrentScore = 100_000;
        PowerSettings.Instance.UpdatePowerSettings();
        damage.Click();
        h.Step();
        // The refusal and the purchase share one text object, so a purchase has to write its own
        // line over the NEED text left there.
        Assert.Equal("SHARPER AXE!", why.Value);
    }

    /// <summary>
    /// The stick is held for two seconds against the tree, and that counts as one bump. The case
    /// without a tree shows that driving alone causes none.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Driving_into_a_standing_tree_bumps_once_per_push(bool treeAhead, int bumps)
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var p = Truck.Transform.Position;
        ItemPick? tree = treeAhead ? AddTree(h, p + new Vector3(0f, 0f, 4f), health: 50) : null;
        var bump = Truck.GetComponent<TruckBump>()!;

        h.SetJoystick(0f, 1f);
        h.RunFor(2f);
        Assert.Equal(bumps, bump.Bumps);
        Assert.Equal(bumps, h.Audio.Count((int)SoundCue.Bump));
        if (tree == null) return;

        // Letting go and pushing again is a new bump; a felled tree is no obstacle to bump on.
        h.SetJoystick(0f, 0f);
        // Letting go for 0.3 s ends the push, so the next contact counts again and brings the
        // number to 2.
        h.RunFor(0.3f);
        h.SetJoystick(0f, 1f);
        h.RunFor(1f);
        Assert.Equal(2, bump.Bumps);
        // The tree is marked as collected while the truck is still beside it; one more push must
        // leave the count at 2.
        tree.Collected = true;
        h.SetJoystick(0f, 0f);
        h.RunFor(0.3f);
        h.SetJoystick(0f, 1f);
        h.RunFor(1f);
        Assert.Equal(2, bump.Bumps);
    }

    [Fact]
    public void The_final_trees_label_goes_with_its_bar_when_its_health_runs_out()
    {
        var h = Shipped();
        SetState(GameStat.PLAYING);
        var trees = new List<ItemPick>();
        h.Scene.FindAll(trees);
        var final = trees.First(t => t.isFallDown);
        // This leaves exactly 1 health, so the label must still be visible. The next hit of 5 goes
        // past zero, and the text has to read 0 and not -4.
        final.DoDamage(final.health - 1, Truck.Transform);
        Assert.True(final.helthText!.SceneObject.ActiveInHierarchy);
        final.DoDamage(5, Truck.Transform);
        Assert.Equal("0", final.helthText.Value);
        // ActiveInHierarchy also counts a hidden parent, so the check holds whether the label
        // itself or an object above it is switched off.
        Assert.False(final.helthText.SceneObject.ActiveInHierarchy);
        Assert.False(final.helthSliderImage!.SceneObject.ActiveInHierarchy);
    }
}
