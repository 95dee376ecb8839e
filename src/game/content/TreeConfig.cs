using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>Tree kinds by tier and the final tree, from content/templates.json ("trees").</summary>
public sealed class TreeConfig
{
    /// <summary>The tiers a level may name.</summary>
    public static readonly string[] KnownTiers = ["T1", "T2", "T3"];

    /// <summary>One kind per tier.</summary>
    [JsonPropertyName("kinds")] public List<TreeKindConfig> Kinds { get; set; } = new();
    /// <summary>The level's final tree.</summary>
    [JsonPropertyName("finalTree")] public TreeKindConfig FinalTree { get; set; } = new() { Tier = "T3" };

    /// <summary>The kind of a tier, or null.</summary>
    public TreeKindConfig? KindOf(string tier)
    {
        for (int i = 0; i < Kinds.Count; i++)
            if (string.Equals(Kinds[i].Tier, tier, StringComparison.Ordinal)) return Kinds[i];
        return null;
    }

    /// <summary>True when <paramref name="tier"/> is one of <see cref="KnownTiers"/>.</summary>
    public static bool IsKnownTier(string? tier) => tier != null && Array.IndexOf(KnownTiers, tier) >= 0;

    /// <summary>Checks the kinds: every known tier once, nothing else.</summary>
    public void Validate(ContentValidator v, string path)
    {
        if (Kinds == null) { v.Fail(path + ".kinds", "missing"); return; }
        for (int i = 0; i < Kinds.Count; i++)
        {
            var k = Kinds[i];
            string p = $"{path}.kinds[{i}]";
            if (k == null) { v.Fail(p, "empty entry"); continue; }
            if (!IsKnownTier(k.Tier)) v.Fail(p + ".tier", $"unknown tier \"{k.Tier}\"; known tiers are T1, T2, T3");
            for (int j = 0; j < i; j++)
                if (Kinds[j] != null && Kinds[j].Tier == k.Tier) v.Fail(p + ".tier", $"tier \"{k.Tier}\" given twice");
            k.Validate(v, p);
        }
        for (int t = 0; t < KnownTiers.Length; t++)
            if (KindOf(KnownTiers[t]) == null) v.Fail(path + ".kinds", $"no kind for tier {KnownTiers[t]}");
        if (FinalTree == null) v.Fail(path + ".finalTree", "missing");
        else FinalTree.Validate(v, path + ".finalTree");
    }
}
