namespace Wendloop.Services.Kits.Purchases;

/// <summary>The platform extensions; only the Apple one can restore transactions.</summary>
public interface IExtensionProvider
{
    void RestoreTransactions(Action<bool> callback);
}
