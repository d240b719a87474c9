using System.Reflection;

namespace Zerbala.Core.Text;

/// <summary>
/// The application's store pages, fixed when the build runs (MSBuild properties
/// ZerbalaAndroidStoreUrl and ZerbalaIosStoreUrl), the same in every language.
/// </summary>
public static class StoreLinks
{
    public static string Android { get; } = Metadata("ZerbalaAndroidStoreUrl");

    public static string Ios { get; } = Metadata("ZerbalaIosStoreUrl");

    private static string Metadata(string key) =>
        typeof(StoreLinks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
