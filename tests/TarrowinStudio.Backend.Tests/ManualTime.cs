namespace TarrowinStudio.Backend.Tests;

/// <summary>A clock the test moves by hand, so expiry and back-off can be reached at once.</summary>
public sealed class ManualTime : TimeProvider
{
    DateTimeOffset now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
