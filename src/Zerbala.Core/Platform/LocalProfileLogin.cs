using System.Security.Cryptography;
using System.Text.Json;

namespace Zerbala.Core.Platform;

/// <summary>What the player typed into the profile dialog.</summary>
public sealed record ProfileDraft(string Name, string Email);

/// <summary>
/// The dialog that asks for a name and an e-mail address. <c>done</c> gets null when the
/// player cancels, and is called on the frame thread.
/// </summary>
public interface IProfilePrompt
{
    /// <param name="provider">"Facebook" or "Apple", for the dialog's title</param>
    /// <param name="suggestion">what the player entered last time</param>
    void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done);
}

/// <summary>
/// The desktop's sign-in: a local profile (name and e-mail from a dialog) with an identifier
/// made once and kept in the data folder, so that the game server finds the same player's
/// points after a logout or a reinstall of the settings. Pictures come from the game server's
/// avatar path, under the configured graph address. The login state survives restarts, as a
/// social network's own login would.
/// </summary>
public sealed class LocalProfileLogin : ILoginService
{
    public const string FileName = "profile.json";
    public const string PicturePathAndQuery = "/picture?type=square&width=200&height=200";

    /// <summary>The server's limits: a longer value would have the registration refused.</summary>
    public const int MaxNameLength = 64;
    public const int MaxEmailLength = 254;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _graphAddress;
    private readonly IProfilePrompt _prompt;
    private readonly ILog _log;
    private Record _record;

    /// <param name="folder">the data folder</param>
    /// <param name="graphAddress">an absolute address the identifier and the picture path are appended to</param>
    public LocalProfileLogin(string folder, string graphAddress, IProfilePrompt prompt, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(prompt);
        if (!Uri.TryCreate(graphAddress, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("The graph address must be an http or https address (got \"" + graphAddress + "\").",
                nameof(graphAddress));

        DataFolder.Create(folder);
        _path = Path.Combine(Path.GetFullPath(folder), FileName);
        _graphAddress = graphAddress.EndsWith('/') ? graphAddress : graphAddress + "/";
        _prompt = prompt;
        _log = log ?? NullLog.Instance;
        _record = Load();
    }

    /// <summary>The graph address of a game server: its avatar pictures.</summary>
    public static string GraphAddressOf(string serverHost, string avatarPath = "avatar") =>
        (serverHost.EndsWith('/') ? serverHost : serverHost + "/") + avatarPath.Trim('/') + "/";

    /// <summary>This machine's stable identifier (made on first use).</summary>
    public string Identifier
    {
        get
        {
            lock (_gate) return _record.Id;
        }
    }

    public bool IsFacebookLoggedIn
    {
        get
        {
            lock (_gate) return _record.LoggedIn;
        }
    }

    public bool IsAppleSignInSupported => true;

    public void FacebookLogin(Action<LoginProfile?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _prompt.Ask("Facebook", Suggestion(), draft =>
        {
            var profile = Accept(draft, requireName: true);
            if (profile is not null) Update(r => r with { LoggedIn = true });
            done(profile);
        });
    }

    public void FacebookLogout() => Update(r => r with { LoggedIn = false });

    /// <summary>Names the player; an empty name is allowed, as an Apple account may hide it.</summary>
    public void AppleSignIn(Action<LoginProfile?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _prompt.Ask("Apple", Suggestion(), draft => done(Accept(draft, requireName: false)));
    }

    public string PictureAddress(string facebookId) =>
        _graphAddress + Uri.EscapeDataString(facebookId ?? "") + PicturePathAndQuery;

    private ProfileDraft Suggestion()
    {
        lock (_gate) return new ProfileDraft(_record.Name, _record.Email);
    }

    private LoginProfile? Accept(ProfileDraft? draft, bool requireName)
    {
        if (draft is null) return null;
        string name = Clean(draft.Name, MaxNameLength);
        string email = Clean(draft.Email, MaxEmailLength);
        if (requireName && name.Length == 0) return null;
        var record = Update(r => r with { Name = name, Email = email });
        return new LoginProfile(record.Id, name, email);
    }

    private static string Clean(string? text, int max)
    {
        string kept = new string((text ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return kept.Length <= max ? kept : kept[..max].TrimEnd();
    }

    private Record Update(Func<Record, Record> change)
    {
        lock (_gate)
        {
            _record = change(_record);
            Save(_record);
            return _record;
        }
    }

    private Record Load()
    {
        try
        {
            if (File.Exists(_path)
                && JsonSerializer.Deserialize<Record>(File.ReadAllText(_path)) is { } stored
                && IsIdentifier(stored.Id))
                return stored with { Name = stored.Name ?? "", Email = stored.Email ?? "" };
            if (File.Exists(_path)) SetAside("no identifier in it");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
        }

        var fresh = new Record(NewIdentifier(), "", "", false);
        Save(fresh);
        return fresh;
    }

    private void SetAside(string why)
    {
        string aside = _path + ".damaged";
        try
        {
            File.Move(_path, aside, overwrite: true);
            _log.Write("Profile file unreadable (" + why + "); kept as " + Path.GetFileName(aside) + ", a new profile starts");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write("Profile file unreadable (" + why + ") and could not be set aside: " + e.Message);
        }
    }

    private void Save(Record record)
    {
        string temp = _path + ".tmp";
        try
        {
            using (var stream = DataFolder.CreatePrivate(temp))
            {
                JsonSerializer.Serialize(stream, record);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The profile stays usable for this run; the next save tries again.
            _log.Write("Profile file not saved: " + e.Message);
        }
    }

    private static string NewIdentifier() => "local-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private static bool IsIdentifier(string? id) =>
        !string.IsNullOrWhiteSpace(id) && id.Length <= MaxNameLength && !id.Any(char.IsControl);

    private sealed record Record(string Id, string Name, string Email, bool LoggedIn);
}
