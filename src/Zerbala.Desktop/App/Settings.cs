using Zerbala.Core.Platform;
using Zerbala.Desktop.Platform;

namespace Zerbala.Desktop.App;

public static class Settings
{
    public static ISettingsStore Open(string file, ILog log) => new JsonSettingsStore(file, log);
}
