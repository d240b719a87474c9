/*
 * Opens the settings store, file-backed and kept in the data folder.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.App;

public static class Settings
{
    public static ISettingsStore Open(string dataDir, ILog log) => new FileSettingsStore(dataDir, log);
}
