using System.Runtime.CompilerServices;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

internal static class RunFoldersSetup
{
    /// <summary>The servers the runs start keep their data under this process's test folder, removed when it ends.</summary>
    [ModuleInitializer]
    internal static void UseTestFolders() => RunFolders.Root = TestFolders.Create("zerbala-runs");
}
