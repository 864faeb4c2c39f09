namespace Wendloop.Pieces;

/// <summary>
/// The "+N" score texts, made ahead so that landings allocate no strings. A streak adds one per
/// landing: the first thousand (about 30 KB) are made at once, and a streak that passes the
/// end doubles the table in one go, so a long streak makes strings only at 1,000, 2,000, 4,000...
/// </summary>
public static class PlusTexts
{
    private static string[] cache = Make(Array.Empty<string>(), 1000);

    public static string For(int delta)
    {
        if (delta < 0)
        {
            return "+" + delta.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var table = cache;
        if (delta >= table.Length)
        {
            // Worlds on other threads may grow it at the same time; either table is complete.
            table = Make(table, Math.Max(2 * table.Length, delta + 1));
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
