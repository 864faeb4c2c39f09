/*
 * Derives a push token from the seed at construction, so equal seeds give equal tokens, and Start
 * schedules its single delivery.
 */
namespace Wendloop.Services.Kits.Messaging;

/// <summary>Push messaging: hands out the device's push token some time after start-up.</summary>
public sealed class LocalMessaging
{
    private readonly KitRunner runner;
    private readonly string token;
    private readonly float delay;
    private bool started;

    public LocalMessaging(KitRunner runner, KitSettings settings, int seed)
    {
        this.runner = runner;
        delay = settings.Get(KitSettings.MessagingTokenDelay);
        var random = new Random(seed);
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        // 16 bytes become 32 lowercase hex digits.
        token = Convert.ToHexString(bytes).ToLowerInvariant();
    }

    public event Action<string>? TokenReceived;

    public void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        // Handlers are looked up when the delay ends, so one added after Start still gets the
        // token.
        runner.After(delay, () => TokenReceived?.Invoke(token));
    }
}
