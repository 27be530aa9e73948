namespace Whirlblade.Game.Content;

/// <summary>One content file as read: its plain name, where it came from (for messages) and its text.</summary>
internal sealed record ContentText(string Name, string Origin, string Text);
