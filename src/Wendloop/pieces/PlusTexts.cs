namespace Wendloop.Pieces;

/// <summary>
/// The "+N" score texts, made ahead so that landings allocate no strings. A streak adds one per
/// landing: the first thousand (about 30 KB) are made at once, and a streak that passes the
/// end doubles the table in one go, up to <see cref="MaxCached"/> texts (about 150 KB). Past
/// that a text is made when asked (one small string a landing): an endless streak must not keep
/// a text for every number it has passed.
/// </summary>
public static class PlusTexts
{
    public const int MaxCached = 4096;

    private static string[] cache = Make(Array.Empty<string>(), 1000);

    public static string For(int delta)
    {
        if (delta < 0 || delta >= MaxCached)
        {
            return "+" + delta.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var table = cache;
        if (delta >= table.Length)
        {
            // Worlds on other threads may grow it at the same time; either table is complete.
            table = Make(table, Math.Min(MaxCached, Math.Max(2 * table.Length, delta + 1)));
            cache = table;
        }
        return table[delta];
    }

    private static string[] Make(string[] made, int length)
    {
        var table = new string[length];
        made.CopyTo(table, 0);
        for (int i = made.Length; i < length; i++)
        {
            table[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return table;
    }
}
