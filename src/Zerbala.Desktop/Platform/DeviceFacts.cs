/*
 * Works out what the device services report: a lasting identifier, the UI language, the
 * application version and whether the network can be used. The methods are static and keep nothing
 * between calls; the identifier lasts because it is stored in a file in the data folder.
 * Reachability is judged from the host name and the local interfaces without contacting the
 * server, so true does not promise an answer.
 */
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Reflection;
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

/// <summary>Facts about this machine that the device services report.</summary>
public static class DeviceFacts
{
    /// <summary>A random identifier made on first start and kept in the data folder.</summary>
    public static string DeviceId(string dataDir, ILog log)
    {
        var file = Path.Combine(dataDir, "device-id");
        try
        {
            if (File.Exists(file))
            {
                var kept = File.ReadAllText(file).Trim();
                // An empty or cut-off file fails this test, and the code below replaces it with a
                // new identifier of 32 hexadecimal digits.
                if (kept.Length >= 8 && kept.All(char.IsAsciiLetterOrDigit)) return kept;
                log.Write("device identifier file was unreadable; a new identifier is made");
            }
            var id = Guid.NewGuid().ToString("N");
            DataFolder.Create(dataDir);
            DataFolder.WritePrivateText(file + ".tmp", id);
            // The identifier is written beside the file and then moved over it, so an interrupted
            // write does not leave half an identifier under the real name.
            File.Move(file + ".tmp", file, true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"device identifier cannot be kept: {e.Message}");
            return "desktop" + Environment.MachineName.GetHashCode(StringComparison.Ordinal).ToString("x8");
        }
    }

    /// <summary>Two-letter code of the UI language: the current UI culture, else LANG, else "en".</summary>
    public static string SystemLanguage(CultureInfo ui, string? lang)
    {
        var code = ui.TwoLetterISOLanguageName;
        // "iv" is the code of the invariant culture, which names no language, so LANG is tried
        // next.
        if (!string.IsNullOrEmpty(code) && code != "iv") return code.ToLowerInvariant();
        // "de_DE.UTF-8" gives "de". "C.UTF-8" fails on its second character, and "POSIX" has to be
        // excluded by name or it would give "po".
        if (!string.IsNullOrEmpty(lang) && lang.Length >= 2 && char.IsAsciiLetter(lang[0]) && char.IsAsciiLetter(lang[1]) && lang is not ("C" or "POSIX"))
            return lang[..2].ToLowerInvariant();
        return "en";
    }

    public static string ApplicationVersion()
    {
        var asm = typeof(DeviceFacts).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Build metadata after the plus sign is dropped: "1.4.0+abc" gives "1.4.0".
        if (info is not null) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    /// <summary>True when the server is on this machine, or when an interface other than loopback is up.</summary>
    public static bool IsNetworkReachable(Uri server, Func<IEnumerable<NetworkInterface>>? interfaces = null)
    {
        if (IsThisMachine(server.Host)) return true;
        try
        {
            var list = interfaces?.Invoke() ?? NetworkInterface.GetAllNetworkInterfaces();
            // Tunnel interfaces are left out as well as loopback, so a machine with only a tunnel
            // up counts as offline.
            return list.Any(n => n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public static bool IsThisMachine(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        // Uri.Host gives an IPv6 address in brackets, as "[::1]"; they are taken off before
        // parsing.
        if (IPAddress.TryParse(host.Trim('[', ']'), out var ip))
        {
            if (IPAddress.IsLoopback(ip)) return true;
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces()
                    .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                    .Any(a => a.Address.Equals(ip));
            }
            catch (NetworkInformationException) { return false; }
        }
        // The name is compared with this machine's own host name and not looked up, so another
        // name for the same machine gives false.
        return host.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase);
    }
}
