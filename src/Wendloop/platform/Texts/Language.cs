using System.Globalization;

namespace Wendloop.Platform.Texts;

/// <summary>One language the game is written in: its code (as a system locale names it), its own name and the culture that formats its numbers.</summary>
public sealed class Language
{
    public Language(string code, string nativeName)
    {
        Code = code;
        NativeName = nativeName;
        Culture = CultureInfo.GetCultureInfo(code);
    }

    /// <summary>"en", "de", "pt-BR", ...</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch"), as the language item lists it.</summary>
    public string NativeName { get; }

    public CultureInfo Culture { get; }

    public override string ToString() => Code;
}
