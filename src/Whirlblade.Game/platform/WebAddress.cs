namespace Whirlblade.Game.Platform;

/// <summary>
/// What the game lets the browser open: an absolute http or https address with a host, and nothing in
/// it that a program reading it could take for something else (spaces, control characters).
/// Every other scheme (file, javascript, a program's own) is refused, whatever text carries it.
/// </summary>
public static class WebAddress
{
    /// <summary>Longest address taken; far beyond any real policy page.</summary>
    public const int MaxLength = 2048;

    /// <summary>The address as a <see cref="Uri"/> when it is one the browser may open; null otherwise.</summary>
    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return null;
        foreach (char c in text)
        {
            if (c <= ' ' || c == '\u007f' || char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    public static bool IsWebAddress(string? text) => Parse(text) is not null;
}
