namespace Zerbala.Testing;

/// <summary>
/// The trait that marks slow tests (real windows, whole matches over HTTP, killed processes). The
/// edit loop runs the rest: dotnet test Zerbala.slnx -c Release --filter "Speed!=Slow".
/// </summary>
public static class TestSpeed
{
    public const string Trait = "Speed";
    public const string Slow = "Slow";
}
