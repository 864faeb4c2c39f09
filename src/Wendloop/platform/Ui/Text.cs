using System.Globalization;
using Wendloop.Platform.Texts;

namespace Wendloop.Platform.Ui;

/// <summary>
/// A text drawn in the bold TTF font. Setting the same content again changes nothing, so a
/// display that writes its value every frame changes only when the value changes.
/// <see cref="SetNumber(int)"/> writes its digits into a buffer the text keeps and makes no
/// string: a drawer reads <see cref="Chars"/>, and <see cref="Content"/> makes the string only
/// when someone asks for it.
/// </summary>
public sealed class Text : Graphic
{
    private const int MaxDigits = 11; // "-2147483648"

    private string content = string.Empty;
    private int number;
    private bool hasNumber;
    private string numberPrefix = string.Empty;
    private char[] numberChars = Array.Empty<char>();
    private int numberLength;

    /// <summary>The number's characters are newer than <see cref="content"/> (its string is not made yet).</summary>
    private bool contentStale;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The name of the table text shown (<see cref="SetKey(string)"/>), or null for a text set directly.</summary>
    public string? Key { get; private set; }

    private object?[]? keyArgs;
    private TextCatalog? keyCatalog;
    private int keyVersion;

    /// <summary>
    /// Shows the table text named <paramref name="key"/> in the game's language, and shows it anew
    /// when the language changes; setting <see cref="Content"/> or a number lets the key go.
    /// </summary>
    public void SetKey(string key) => SetKey(key, null);

    /// <summary>Shows the table text named <paramref name="key"/> with <paramref name="args"/> put in (see <see cref="SetKey(string)"/>).</summary>
    public void SetKey(string key, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(key);
        var catalog = Tr.Current;
        var shown = args is { Length: > 0 } ? catalog.Format(key, args) : catalog.Get(key);
        Content = shown;
        Key = key;
        keyArgs = args;
        keyCatalog = catalog;
        keyVersion = catalog.Version;
    }

    /// <summary>A keyed text whose catalog changed language takes the new wording (the check costs a compare).</summary>
    private void RefreshKey()
    {
        if (Key != null && keyCatalog != null && keyCatalog.Version != keyVersion)
        {
            keyVersion = keyCatalog.Version;
            var shown = keyArgs is { Length: > 0 } ? keyCatalog.Format(Key, keyArgs) : keyCatalog.Get(Key);
            if (!content.AsSpan().SequenceEqual(shown) || contentStale)
            {
                content = shown;
                contentStale = false;
                hasNumber = false;
                version++;
            }
        }
    }

    public string Content
    {
        get
        {
            RefreshKey();
            if (contentStale)
            {
                content = new string(numberChars, 0, numberLength);
                contentStale = false;
            }
            return content;
        }
        set
        {
            value ??= string.Empty;
            Key = null;
            keyArgs = null;
            keyCatalog = null;
            if (Chars.SequenceEqual(value))
            {
                return;
            }
            content = value;
            contentStale = false;
            hasNumber = false;
            version++;
        }
    }

    /// <summary>The characters shown (the same as <see cref="Content"/>, without making a string).</summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            RefreshKey();
            return contentStale ? numberChars.AsSpan(0, numberLength) : content.AsSpan();
        }
    }

    private int version;

    /// <summary>Moves on every change of content, size or wrapping (a keyed text's language too); lets the host cache its layout.</summary>
    public int Version
    {
        get
        {
            RefreshKey();
            return version;
        }
        private set => version = value;
    }

    private float fontSize = 48f;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(1f, value) : 48f;
            if (v != fontSize)
            {
                fontSize = v;
                version++;
            }
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    private bool wrap = true;

    /// <summary>Breaks lines between words to fit the width (on by default); explicit line breaks always count.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (value != wrap)
            {
                wrap = value;
                version++;
            }
        }
    }

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.15f;

    /// <summary>A copy of the text drawn first, offset by <see cref="ShadowOffset"/>, to keep it legible over a busy scene; off while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Black.WithAlpha(0f);

    /// <summary>The shadow's offset in canvas units (y up: negative is below).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>A rim of this colour round every glyph, <see cref="OutlineWidth"/> canvas units wide; it takes the text's alpha.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The rim's width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>
    /// A rounded pill drawn behind the text's lines, fitted to them with <see cref="BackingPadding"/>
    /// round them, so a notice reads over a busy scene; it takes the text's alpha. Off while its alpha is 0.
    /// </summary>
    public Color BackingColor { get; set; } = Color.Black.WithAlpha(0f);

    /// <summary>The backing's room beyond the lines, in canvas units (x on each side, y above and below).</summary>
    public System.Numerics.Vector2 BackingPadding { get; set; }

    /// <summary>Shows a whole number; it makes no string (see <see cref="Chars"/>).</summary>
    public void SetNumber(int value) => SetNumber(value, string.Empty);

    /// <summary>Shows <paramref name="prefix"/> followed by a whole number; it makes no string (see <see cref="Chars"/>).</summary>
    public void SetNumber(int value, string prefix)
    {
        prefix ??= string.Empty;
        Key = null;
        keyArgs = null;
        keyCatalog = null;
        if (hasNumber && number == value && string.Equals(numberPrefix, prefix, StringComparison.Ordinal))
        {
            return;
        }
        Span<char> shown = stackalloc char[prefix.Length + MaxDigits];
        prefix.AsSpan().CopyTo(shown);
        value.TryFormat(shown[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        shown = shown[..(prefix.Length + digits)];
        if (!Chars.SequenceEqual(shown))
        {
            if (numberChars.Length < shown.Length)
            {
                numberChars = new char[prefix.Length + MaxDigits];
            }
            shown.CopyTo(numberChars);
            numberLength = shown.Length;
            contentStale = true;
            version++;
        }
        number = value;
        numberPrefix = prefix;
        hasNumber = true;
    }
}
