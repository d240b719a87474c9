/*
 * Asks for a name and an e-mail address in a modal dialog and hands the answer to a callback. The
 * prompt returns at once after pushing the dialog; the callback comes later, with a trimmed draft
 * on OK or null on cancel. OK and Enter lead to the same check, which either shows a problem and
 * keeps the dialog open or closes it and reports. Every other way of closing counts as cancel,
 * told apart by one flag.
 */
using Zerbala.Core.Platform;
using Zerbala.Core.Scenes;

namespace Zerbala.Desktop.Overlays;

/// <summary>
/// The desktop's answer to the local sign-in's question: the profile dialog, pushed over the
/// screen each time a name and an address are asked for.
/// </summary>
public sealed class ProfileDialogPrompt(OverlayStack overlays, FrameClock clock) : IProfilePrompt
{
    public void Ask(string provider, ProfileDraft suggestion, Action<ProfileDraft?> done)
    {
        ArgumentNullException.ThrowIfNull(suggestion);
        ArgumentNullException.ThrowIfNull(done);
        overlays.Push(new ProfileDialog(clock, provider, suggestion.Name, suggestion.Email,
            (name, email) => done(new ProfileDraft(name, email)),
            () => done(null)));
    }
}

/// <summary>The local sign-in: a name and an e-mail address, OK or Cancel.</summary>
public sealed class ProfileDialog : Overlay
{
    private readonly Action<string, string>? _ok;
    private readonly Action _cancel;
    private readonly bool _nameRequired;
    private bool _answered;

    /// <param name="provider">"Facebook" or "Apple"; an Apple account may keep its name hidden, so only Facebook needs one</param>
    public ProfileDialog(FrameClock clock, string provider, string name, string email, Action<string, string> ok, Action cancel) : base("Profile", clock)
    {
        _ok = ok;
        _cancel = cancel;
        // Any provider other than exactly "Apple" makes the name required.
        _nameRequired = provider != "Apple";
        Backdrop();
        var card = Card("ProfileCard", 9f, 6.2f);
        var label = new TextStyle { FontSize = 0.32f, Bold = true, Align = TextAlign.Left, Color = Cream };
        Scene.Label("ProfileTitle", 0, 2.3f, 8f, 0.8f, Title(provider), TitleStyle, card);
        Scene.Label("ProfileNameLabel", -0.6f, 1.45f, 6.6f, 0.45f, "Name", label, card);
        var n = Scene.Input("LoginName", 0, 0.85f, 8f, 0.75f, "Your name", card);
        n.Text = name;
        n.MaxLength = LocalProfileLogin.MaxNameLength;
        Scene.Label("ProfileEmailLabel", -0.6f, 0.05f, 6.6f, 0.45f, "E-mail", label, card);
        var m = Scene.Input("LoginEmail", 0, -0.55f, 8f, 0.75f, "name@example.org", card);
        m.Text = email;
        m.MaxLength = LocalProfileLogin.MaxEmailLength;
        Scene.Label("LoginError", 0, -1.35f, 8f, 0.5f, "", new TextStyle { FontSize = 0.3f, Bold = true, Color = Rgba.Hex("#FF8A7A") }, card);
        Scene.Button("LoginOk", 1.9f, -2.3f, 3f, 0.8f, text: "OK", parent: card, style: ButtonStyle);
        Scene.Button("LoginCancel", -1.9f, -2.3f, 3f, 0.8f, text: "Cancel", parent: card, style: ButtonStyle);
        Scene.Get("LoginOk").Clicked += Accept;
        Scene.Get("LoginCancel").Clicked += Close;
        n.Focused = true;
    }

    public static string Title(string provider) => provider == "Apple" ? "Sign in with Apple" : "Sign in";

    /// <summary>
    /// Returns the line to show, or null when both fields are acceptable. The address is optional:
    /// a blank one passes.
    /// </summary>
    public static string? Problem(string name, string email, bool nameRequired = true)
    {
        if (nameRequired && name.Trim().Length == 0) return "Please enter a name.";
        var e = email.Trim();
        if (e.Length > 0)
        {
            var at = e.IndexOf('@', StringComparison.Ordinal);
            if (at <= 0 || at != e.LastIndexOf('@') || at == e.Length - 1 || e.Contains(' ', StringComparison.Ordinal))
                return "That e-mail address does not look right.";
        }
        return null;
    }

    private void Accept()
    {
        var name = Scene.Get("LoginName").Text;
        var email = Scene.Get("LoginEmail").Text;
        if (Problem(name, email, _nameRequired) is { } problem)
        {
            // Nothing typed is lost: the dialog stays with the fields as they are.
            Scene.Get("LoginError").Text = problem;
            return;
        }
        // Must be set before Close, which calls OnClosed at once and would otherwise report a
        // cancel ahead of the OK.
        _answered = true;
        Close();
        _ok?.Invoke(name.Trim(), email.Trim());
    }

    /// <summary>
    /// Enter in the name field moves on to the address; from there, or with no field focused, it
    /// accepts the dialog.
    /// </summary>
    public override void Submit()
    {
        if (FocusedInput?.Name == "LoginName") FocusNext();
        else Accept();
    }

    protected override void OnClosed()
    {
        // Reached by the Cancel button and Esc too, since both go through Close.
        if (!_answered) _cancel();
    }
}
