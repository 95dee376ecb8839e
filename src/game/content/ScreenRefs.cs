namespace Woodhaul.Game.Content;

/// <summary>
/// Checks the names the screen layout's bindings and records use: each must name an element of the
/// layout that carries the part the binding needs.
/// </summary>
public sealed class ScreenRefs(ContentValidator v, IReadOnlyDictionary<string, ScreenElementSpec> elements)
{
    /// <summary>The validator faults go to.</summary>
    public ContentValidator Validator { get; } = v;

    /// <summary>The element with the name, or null.</summary>
    public ScreenElementSpec? Find(string? name) =>
        name != null && elements.TryGetValue(name, out var e) ? e : null;

    /// <summary>Requires an element (when <paramref name="optional"/>, an absent name is allowed).</summary>
    public ScreenElementSpec? Object(string? name, string at, bool optional = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            if (!optional) Validator.Fail(at, "names no element");
            return null;
        }
        var e = Find(name);
        if (e == null) Validator.Fail(at, $"no element named \"{name}\"");
        return e;
    }

    /// <summary>Requires an element with an image.</summary>
    public void Image(string? name, string at, bool optional = false)
    {
        var e = Object(name, at, optional);
        if (e != null) Validator.Require(e.Image != null, at, $"element \"{name}\" has no image");
    }

    /// <summary>Requires an element with a styled text label.</summary>
    public void Styled(string? name, string at, bool optional = false)
    {
        var e = Object(name, at, optional);
        if (e != null) Validator.Require(e.Text is { Styled: true }, at, $"element \"{name}\" has no styled text");
    }

    /// <summary>Requires an element with a text of either kind.</summary>
    public void Text(string? name, string at)
    {
        var e = Object(name, at);
        if (e != null) Validator.Require(e.Text != null, at, $"element \"{name}\" has no text");
    }

    /// <summary>Checks every name of a list with <paramref name="check"/>.</summary>
    public void All(List<string> names, string at, Action<string?, string> check)
    {
        for (int i = 0; i < names.Count; i++) check(names[i], $"{at}[{i}]");
    }

    /// <summary>Requires a sprite id of the sprite table (when <paramref name="optional"/>, none is allowed).</summary>
    public void Sprite(string? id, string at, bool optional = false)
    {
        if (id == null && optional) return;
        if (string.IsNullOrWhiteSpace(id)) Validator.Fail(at, "names no sprite");
        else KnownSprite(Validator, id, at);
    }

    /// <summary>Requires an id of the sprite table.</summary>
    public static void KnownSprite(ContentValidator v, string id, string at) =>
        v.Require(SpriteIds.IsKnown(id), at, $"unknown sprite \"{id}\" (known: {string.Join(", ", SpriteIds.All)})");

    /// <summary>Checks a list of element animation records.</summary>
    public void Records(List<ElementAnimationSpec> records, string at)
    {
        for (int i = 0; i < records.Count; i++)
        {
            string r = $"{at}[{i}]";
            var rec = records[i];
            if (rec == null) { Validator.Fail(r, "missing record"); continue; }
            var e = Object(rec.MainObject, r + ".MainObject");
            Validator.Defined(rec.AnimationType, r + ".AnimationType");
            Validator.Defined(rec.ElementType, r + ".ElementType");
            Validator.AtLeast(rec.AnimationStartDelay, 0f, r + ".AnimationStartDelay");
            Validator.AtLeast(rec.AnimationEndDelay, 0f, r + ".AnimationEndDelay");
            Validator.AtLeast(rec.animatingTime, 0f, r + ".animatingTime");
            Validator.InRange(rec.AnimationEase, 0, Platform.Easing.Max, r + ".AnimationEase");
            if (e == null || rec.AnimationType != ScreenElementAnimationType.COLOR) continue;
            bool hasPart = rec.ElementType switch
            {
                UIElementType.IMAGE => e.Image != null,
                UIElementType.TEXT => e.Text != null,
                UIElementType.STYLEDTEXT => e.Text is { Styled: true },
                _ => true,
            };
            Validator.Require(hasPart, r + ".ElementType", $"element \"{rec.MainObject}\" has no {rec.ElementType} part to colour");
        }
    }
}
