namespace Woodhaul.Game.Content;

/// <summary>
/// Marks a content member that is a label for whoever edits the content (an "About" text, a level
/// number written beside its entry): the game never reads it, by design.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ContentNoteAttribute : Attribute;
