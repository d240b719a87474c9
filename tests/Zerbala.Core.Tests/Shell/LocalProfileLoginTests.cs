/*
 * Checks a login that keeps a local profile in a folder and asks for the name and address through
 * a prompt. ScriptedPrompt stands in for the dialog: a test queues an answer, starts a login, and
 * the callback delivers the resulting profile or null. Building a second LocalProfileLogin on the
 * same folder plays the part of an application restart, so whatever it still knows must have come
 * from disk. The remaining tests cover picture addresses, refused graph addresses and a damaged
 * profile file.
 */
using Zerbala.Core.Platform;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

public sealed class LocalProfileLoginTests : IDisposable
{
    private readonly string _dir = TestFolders.Path("zerbala-profile");
    private readonly ScriptedPrompt _prompt = new();
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // Tests that never write a profile may leave no folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Answers each dialog with the next draft (null = Cancel) and records what it suggested.</summary>
    private sealed class ScriptedPrompt : IProfilePrompt
    {
        public Queue<ProfileDraft?> Answers { get; } = new();
        public List<(string Provider, ProfileDraft Suggestion)> Asked { get; } = [];

        public void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done)
        {
            Asked.Add((provider, suggestion));
            // The callback runs before Ask returns. A dialog the test did not queue an answer for
            // makes Dequeue throw, so unexpected prompts fail the test.
            done(Answers.Dequeue());
        }
    }

    /// <summary>
    /// Repeated calls share the folder, prompt and log, so a new instance sees what an earlier one
    /// stored.
    /// </summary>
    private LocalProfileLogin Login(string graph = "http://127.0.0.1:5080/avatar/") => new(_dir, graph, _prompt, _log);

    /// <summary>
    /// Can return the result directly only because the scripted prompt answers synchronously; null
    /// means the login failed.
    /// </summary>
    private static LoginProfile? Facebook(LocalProfileLogin login)
    {
        LoginProfile? got = null;
        login.FacebookLogin(p => got = p);
        return got;
    }

    [Fact]
    public void The_identifier_is_made_once_and_survives_logout_and_restarts()
    {
        var first = Login();
        _prompt.Answers.Enqueue(new ProfileDraft("Nadia", "nadia@example.org"));
        var profile = Facebook(first)!;
        first.FacebookLogout();

        var restarted = Login();
        _prompt.Answers.Enqueue(new ProfileDraft("Nadia B", ""));

        Assert.StartsWith("local-", profile.Id);
        Assert.Equal(profile.Id, restarted.Identifier);
        Assert.Equal(profile.Id, Facebook(restarted)!.Id);
        // A different folder must yield a different identifier, which shows it is not a constant
        // or derived from the machine alone.
        Assert.NotEqual(profile.Id, new LocalProfileLogin(Path.Combine(_dir, "other"), "http://h/", _prompt).Identifier);
    }

    [Fact]
    public void The_login_state_survives_a_restart_and_the_last_entry_is_suggested()
    {
        var login = Login();
        _prompt.Answers.Enqueue(new ProfileDraft("  Nadia\t ", " nadia@example.org "));
        var profile = Facebook(login);

        Assert.Equal(new LoginProfile(login.Identifier, "Nadia", "nadia@example.org"), profile);
        Assert.True(Login().IsFacebookLoggedIn);

        login.FacebookLogout();
        var again = Login();
        Assert.False(again.IsFacebookLoggedIn);
        // Cancelling is enough here, since the suggestion is recorded before the answer is given.
        // It must hold the trimmed entry, not the raw one with its spaces and tab.
        _prompt.Answers.Enqueue(null);
        Facebook(again);
        Assert.Equal(("Facebook", new ProfileDraft("Nadia", "nadia@example.org")), _prompt.Asked[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_or_an_empty_name_is_a_failed_login(bool cancel)
    {
        var login = Login();
        // Three spaces trim to an empty name, which has to end like a cancel: null profile and no
        // logged-in state.
        _prompt.Answers.Enqueue(cancel ? null : new ProfileDraft("   ", "x@y"));

        Assert.Null(Facebook(login));
        Assert.False(login.IsFacebookLoggedIn);
    }

    [Fact]
    public void Names_and_addresses_are_bounded_to_what_the_server_accepts()
    {
        var login = Login();
        // Both inputs exceed their limits: 101 characters of name, counting the trailing control
        // character, and 300 of address. They are cut to the maximum instead of failing the login.
        _prompt.Answers.Enqueue(new ProfileDraft(new string('n', 100) + "\u0007", new string('e', 300)));

        var profile = Facebook(login)!;

        Assert.Equal(LocalProfileLogin.MaxNameLength, profile.Name.Length);
        Assert.Equal(LocalProfileLogin.MaxEmailLength, profile.Email.Length);
    }

    [Fact]
    public void Apple_sign_in_may_give_an_empty_name_and_does_not_log_in_to_Facebook()
    {
        var login = Login();
        // The same empty name that fails a Facebook login is accepted here and reaches the
        // callback as an empty string.
        _prompt.Answers.Enqueue(new ProfileDraft("", ""));
        LoginProfile? got = null;

        login.AppleSignIn(p => got = p);

        Assert.Equal("", got!.Name);
        Assert.False(login.IsFacebookLoggedIn);
        Assert.Equal("Apple", _prompt.Asked[^1].Provider);
    }

    /// <summary>
    /// The second case has no trailing slash on the graph address, so one is added, and its
    /// identifier is escaped: "a/b c" becomes "a%2Fb%20c" and stays a single path segment.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/avatar/", "local-ab", "http://127.0.0.1:5080/avatar/local-ab/picture?type=square&width=200&height=200")]
    [InlineData("https://games.example/avatar", "a/b c", "https://games.example/avatar/a%2Fb%20c/picture?type=square&width=200&height=200")]
    public void Picture_addresses_point_at_the_graph_address(string graph, string id, string expected) =>
        Assert.Equal(expected, Login(graph).PictureAddress(id));

    [Fact]
    public void The_graph_address_of_a_server_is_its_avatar_path() =>
        Assert.Equal("http://127.0.0.1:5080/avatar/", LocalProfileLogin.GraphAddressOf("http://127.0.0.1:5080"));

    /// <summary>
    /// One address is relative and the other is absolute with a different scheme; both are rejected
    /// by the constructor, before any login.
    /// </summary>
    [Theory]
    [InlineData("avatar/")]
    [InlineData("file:///tmp/")]
    public void A_graph_address_that_is_not_http_is_refused(string graph) =>
        Assert.Throws<ArgumentException>(() => Login(graph));

    /// <summary>
    /// The second content is valid JSON but has an empty Id, so it counts as damaged too and its
    /// LoggedIn value of true is not honoured.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Id\":\"\",\"Name\":\"x\",\"Email\":\"\",\"LoggedIn\":true}")]
    public void A_damaged_profile_file_is_set_aside_and_a_new_profile_starts(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, LocalProfileLogin.FileName), content);

        var login = Login();

        Assert.StartsWith("local-", login.Identifier);
        Assert.False(login.IsFacebookLoggedIn);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir, LocalProfileLogin.FileName + ".damaged")));
        Assert.Contains(_log.Lines, l => l.StartsWith("Profile file unreadable", StringComparison.Ordinal));
        // The replacement identifier must already be on disk without any login, or the next
        // instance would make another one.
        Assert.Equal(login.Identifier, Login().Identifier);
    }
}
