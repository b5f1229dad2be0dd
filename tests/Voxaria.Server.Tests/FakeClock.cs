namespace Voxaria.Server.Tests;

/// <summary>A clock that says what the test tells it.</summary>
public sealed class FakeClock : TimeProvider
{
    public DateTimeOffset Now { get; set; }
    public override DateTimeOffset GetUtcNow() => Now;
}
