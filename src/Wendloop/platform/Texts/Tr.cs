namespace Wendloop.Platform.Texts;

/// <summary>
/// The texts of the running game. The catalog is bound by the game at start-up (<see cref="Use"/>);
/// the binding follows the calling flow of execution, as the saved state's does, so two games built
/// side by side in tests can show two languages. A flow that has bound none gets a catalog of its
/// own from <see cref="DefaultCatalog"/> (the game's tables in their first language).
/// </summary>
public static class Tr
{
    private static readonly AsyncLocal<TextCatalog?> current = new();

    /// <summary>Makes the catalog of a flow that binds none; without one, keys show as themselves.</summary>
    public static Func<TextCatalog> DefaultCatalog { get; set; } = () => new TextCatalog(new[] { new Language("en", "English") }, _ => null);

    public static TextCatalog Current
    {
        get
        {
            var c = current.Value;
            if (c == null)
            {
                c = DefaultCatalog();
                current.Value = c;
            }
            return c;
        }
    }

    public static void Use(TextCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        current.Value = catalog;
    }

    public static string Get(string key) => Current.Get(key);

    public static string Format(string key, params object?[] args) => Current.Format(key, args);
}
