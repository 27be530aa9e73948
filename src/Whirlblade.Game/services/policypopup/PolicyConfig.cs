using System.Drawing;
using System.Globalization;
using Whirlblade.Game.Content;
using Whirlblade.Game.Platform;
using Whirlblade.Game.UI;

namespace Whirlblade.Game.Services.PolicyPopup;

/// <summary>
/// The privacy gate's settings from "privacy.json": the address of the full policy, the window's layout,
/// theme and fade, and the themes. The address is checked when the content loads: only an http or https
/// address can be opened, so a file that names anything else stops the start.
/// </summary>
public sealed class PolicyConfig
{
    public const string FileName = "privacy.json";

    // A theme is drawn into two pictures at start: a handful is all a window needs.
    private const int MaxStyles = 16;

    private PolicyConfig(string urlLink, PolicyViewOrientation orientation, PolicyTypeStyleEnum typeStyle, float transitionsDuration, IReadOnlyList<StyleColors> styles)
    {
        this.urlLink = urlLink;
        viewOrientation = orientation;
        this.typeStyle = typeStyle;
        this.transitionsDuration = transitionsDuration;
        Styles = styles;
    }

    /// <summary>The full policy's web address.</summary>
    public string urlLink { get; }

    public PolicyViewOrientation viewOrientation { get; }

    /// <summary>The theme wanted; the first of <see cref="Styles"/> stands in when none has this type.</summary>
    public PolicyTypeStyleEnum typeStyle { get; }

    /// <summary>Seconds of real time the window takes to fade in.</summary>
    public float transitionsDuration { get; }

    /// <summary>The themes in file order.</summary>
    public IReadOnlyList<StyleColors> Styles { get; }

    /// <summary>The running game's privacy settings.</summary>
    public static PolicyConfig Current => GameContent.Current.Privacy;

    /// <summary>A theme as the file gives it: the colours the window's pictures and texts are drawn in.</summary>
    public sealed record StyleColors(PolicyTypeStyleEnum TypeStyle, Color Window, Color Header, Color Main, Color Hypertext, Color OkButton, Color OkText)
    {
        /// <summary>The theme with its pictures drawn.</summary>
        public PolicyViewStyle ToStyle() => new()
        {
            typeStyle = TypeStyle,
            windowImageSprite = HudSprites.Gradient("policy-window-" + TypeStyle, Window, Darker(Window)),
            headerTextColor = Header,
            mainTextColor = Main,
            hypertextColor = Hypertext,
            okButtonSprite = HudSprites.Gradient("policy-ok-" + TypeStyle, Lighter(OkButton), OkButton),
            okTextColor = OkText,
        };

        private static Color Darker(Color c) => Color.FromArgb(c.A, c.R * 3 / 4, c.G * 3 / 4, c.B * 3 / 4);

        private static Color Lighter(Color c) => Color.FromArgb(c.A, c.R + (255 - c.R) / 4, c.G + (255 - c.G) / 4, c.B + (255 - c.B) / 4);
    }

    /// <summary>Reads <paramref name="json"/>; an address that is not a web address, a missing theme or a bad colour is a <see cref="ContentException"/> naming it.</summary>
    public static PolicyConfig Parse(string json, string origin = FileName) =>
        JsonContent.Read<FileData, PolicyConfig>(json, origin, static (f, c) =>
        {
            if (string.IsNullOrWhiteSpace(f.UrlLink)) throw c.Fail("urlLink", "is missing");
            if (!WebAddress.IsWebAddress(f.UrlLink)) throw c.Fail("urlLink", $"must be an http or https address, not \"{f.UrlLink}\"");
            if (f.ViewOrientation is not { } orientation) throw c.Fail("viewOrientation", "is missing");
            Defined(c, orientation, "viewOrientation");
            if (f.TypeStyle is not { } type) throw c.Fail("typeStyle", "is missing");
            Defined(c, type, "typeStyle");
            c.Between(f.TransitionsDuration, 0f, 10f, "transitionsDuration");
            if (f.Styles is not { Length: > 0 } entries) throw c.Fail("styles", "must list at least one theme");
            c.AtMost(entries.Length, MaxStyles, "themes", "styles");
            var styles = new List<StyleColors>(entries.Length);
            for (int i = 0; i < entries.Length; i++)
            {
                string at = $"styles[{i}]";
                var e = entries[i];
                if (e.TypeStyle is not { } t) throw c.Fail(at + ".typeStyle", "is missing");
                Defined(c, t, at + ".typeStyle");
                styles.Add(new StyleColors(t, Hex(c, e.Window, at + ".window"), Hex(c, e.Header, at + ".header"), Hex(c, e.Main, at + ".main"),
                    Hex(c, e.Hypertext, at + ".hypertext"), Hex(c, e.OkButton, at + ".okButton"), Hex(c, e.OkText, at + ".okText")));
            }
            return new PolicyConfig(f.UrlLink, orientation, type, f.TransitionsDuration, styles);
        });

    private static void Defined<T>(ContentCheck c, T value, string path) where T : struct, Enum
    {
        if (!Enum.IsDefined(value)) throw c.Fail(path, $"must be one of {string.Join(", ", Enum.GetNames<T>())}, not {Convert.ToInt32(value, CultureInfo.InvariantCulture)}");
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static Color Hex(ContentCheck c, string? text, string path)
    {
        if (text is { Length: 7 or 9 } && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            return text.Length == 7
                ? Color.FromArgb(255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255)
                : Color.FromArgb((int)v & 255, (int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255);
        }
        throw c.Fail(path, $"must be a colour written #RRGGBB or #RRGGBBAA, not \"{text}\"");
    }

    private sealed class FileData
    {
        public string? UrlLink { get; init; }
        public PolicyViewOrientation? ViewOrientation { get; init; }
        public PolicyTypeStyleEnum? TypeStyle { get; init; }
        public float TransitionsDuration { get; init; } = 0.5f;
        public Entry[]? Styles { get; init; }
    }

    private sealed class Entry
    {
        public PolicyTypeStyleEnum? TypeStyle { get; init; }
        public string? Window { get; init; }
        public string? Header { get; init; }
        public string? Main { get; init; }
        public string? Hypertext { get; init; }
        public string? OkButton { get; init; }
        public string? OkText { get; init; }
    }
}
