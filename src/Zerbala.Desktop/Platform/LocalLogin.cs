/*
 * Provides sign-in from a profile typed into a dialog, with no outside account service. Both
 * sign-in methods go through Ask, which updates the profile in memory, saves it and then calls
 * back with it, or calls back with null on cancel. The constructor reads the saved profile, and
 * logging out only clears its flag, so the name and address fill in the next dialog.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;
using Zerbala.Desktop.Overlays;

namespace Zerbala.Desktop.Platform;

/// <summary>
/// Sign-in on the desktop: a local profile (name and e-mail) entered in a dialog, with a
/// stable numeric identifier derived from the device and the address and kept in the
/// data folder. Pictures come from the game server's avatar endpoint.
/// </summary>
public sealed class LocalLogin : ILoginService
{
    private sealed record Stored(string Id, string Name, string Email, bool LoggedIn);

    private readonly string _file;
    private readonly string _deviceId;
    private readonly string _graphAddress;
    private readonly OverlayStack _overlays;
    private readonly FrameClock _clock;
    private readonly ILog _log;
    /// <summary>
    /// Null until a profile has been entered or read from the file; the other members treat null as
    /// signed out.
    /// </summary>
    private Stored? _profile;

    public LocalLogin(string dataDir, string deviceId, string graphAddress, OverlayStack overlays, FrameClock clock, ILog log)
    {
        _file = Path.Combine(dataDir, "profile.json");
        _deviceId = deviceId;
        // Ends in a slash whichever way it was given, because PictureAddress appends the
        // identifier directly.
        _graphAddress = graphAddress.EndsWith('/') ? graphAddress : graphAddress + "/";
        _overlays = overlays;
        _clock = clock;
        _log = log;
        try
        {
            if (File.Exists(_file)) _profile = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_file));
        }
        catch (JsonException)
        {
            log.Write("profile file unreadable; signed out");
        }
    }

    public bool IsFacebookLoggedIn => _profile?.LoggedIn == true;

    public bool IsAppleSignInSupported => OperatingSystem.IsMacOS();

    /// <summary>The same device and address always give the same identifier; 15 digits, no leading zero.</summary>
    public static string DeriveId(string deviceId, string name, string email)
    {
        var key = email.Trim().Length > 0 ? email.Trim().ToLowerInvariant() : "name:" + name.Trim().ToLowerInvariant();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(deviceId + "|" + key));
        // The remainder runs from 0 to 899,999,999,999,999, so the sum lies between
        // 100,000,000,000,000 and 999,999,999,999,999.
        var n = BitConverter.ToUInt64(hash, 0) % 900_000_000_000_000UL + 100_000_000_000_000UL;
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void FacebookLogin(Action<LoginProfile?> done) => Ask("Sign in", done, keepLoggedIn: true);

    public void AppleSignIn(Action<LoginProfile?> done) => Ask("Sign in", done, keepLoggedIn: false);

    private void Ask(string title, Action<LoginProfile?> done, bool keepLoggedIn)
    {
        _overlays.Push(new ProfileDialog(_clock, title, _profile?.Name ?? "", _profile?.Email ?? "",
            (name, email) =>
            {
                // An unchanged address keeps the stored identifier even if the name changes. Two
                // empty addresses do not count as the same, so without an address a new name gives
                // a new identifier.
                var sameAddress = _profile is not null && string.Equals(_profile.Email, email, StringComparison.OrdinalIgnoreCase) && email.Length > 0;
                var id = sameAddress ? _profile!.Id : DeriveId(_deviceId, name, email);
                // A sign-in that does not ask to stay logged in keeps an earlier LoggedIn as it
                // was and does not clear it.
                _profile = new Stored(id, name, email, keepLoggedIn || (_profile?.LoggedIn ?? false));
                Save();
                // Called even if saving failed with an I/O error, which Save only logs; the
                // profile then lasts for this run.
                done(new LoginProfile(id, name, email));
            },
            () =>
            {
                _log.Write("User cancelled login");
                done(null);
            }));
    }

    public void FacebookLogout()
    {
        if (_profile is null) return;
        _profile = _profile with { LoggedIn = false };
        Save();
    }

    /// <summary>
    /// Escaping keeps the identifier within one path segment, even if it holds a slash or a
    /// question mark.
    /// </summary>
    public string PictureAddress(string facebookId) =>
        _graphAddress + Uri.EscapeDataString(facebookId) + "/picture?type=square&width=200&height=200";

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            File.WriteAllText(_file + ".tmp", JsonSerializer.Serialize(_profile));
            // The move replaces the old profile only after the new one has been written in full.
            File.Move(_file + ".tmp", _file, true);
        }
        catch (IOException e)
        {
            _log.Write($"profile cannot be kept: {e.Message}");
        }
    }
}
