namespace Zerbala.Proof;

/// <summary>
/// Where the servers a run starts keep their data: the temporary folder, unless the caller names
/// another (the tests put them under their own folder, removed when the test process ends).
/// </summary>
public static class RunFolders
{
    public static string Root { get; set; } = System.IO.Path.GetTempPath();

    /// <summary>A fresh path (not yet created) named after <paramref name="prefix"/>.</summary>
    public static string Path(string prefix) => System.IO.Path.Combine(Root, prefix + "-" + Guid.NewGuid().ToString("N"));
}
