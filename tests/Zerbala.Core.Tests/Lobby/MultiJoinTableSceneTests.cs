/*
 * Drives the join screen through a fixture with a scripted server, covering typed codes, refusals,
 * failures and the way back. The constructor points GlobalStatic.WebAPIURL at the B1 instance and
 * scripts the opponent's info before loading the scene, so each test starts on a ready, empty
 * field. A test then scripts JoinPrivateTable, types through Type, taps the join button and checks
 * texts, recorded calls, GlobalStatic and the current scene. xUnit builds a new instance per test,
 * so fixture and recorded calls start fresh, and Dispose releases the fixture.
 */
using Zerbala.Core.State;
using Zerbala.Core.Tests.Shell;
using Zerbala.Core.Text;
using L = Zerbala.Core.Screens.MultiJoinTableSceneLayout;

namespace Zerbala.Core.Tests.Lobby;

/// <summary>
/// Tests of one collection run one after another, which they need here because GlobalStatic is
/// shared by the whole process.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MultiJoinTableSceneTests : IDisposable
{
    private readonly LobbyFixture _f = new();

    public MultiJoinTableSceneTests()
    {
        GlobalStatic.WebAPIURL = GlobalStatic.ServB1URL;
        _f.Server.On("GetOpponentInfo", """{"serData":["fb5","Karim"]}""");
        _f.Load(L.Name);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The tap comes first because TypeText names no field: the text goes to whatever the tap
    /// selected.
    /// </summary>
    private void Type(string code)
    {
        _f.Tap(L.IF_GameCode);
        _f.Screens.TypeText(code);
    }

    [Fact]
    public void Starts_with_its_texts_and_sends_nothing_for_an_empty_field()
    {
        Assert.Equal("Enter the code of the game that you want to join", _f["Txt_Indication"].Text);
        Assert.Equal(Translate.MUltiJoinScean.TextFieldCode, _f[L.IF_GameCode].Placeholder);
        Assert.Equal("Enter Code ...", _f[L.TxtInputFildTXT].Text);
        Assert.True(_f[L.TxtInputFildTXT].IsShown);
        Assert.Equal(Translate.MUltiJoinScean.TextJoindre, _f[L.TxtBTN_Join].Text);

        _f.Tap(L.BTN_Join);

        Assert.Empty(_f.Server.Calls);
        Assert.Equal(L.Name, _f.Current);
    }

    [Fact]
    public void A_refused_code_clears_the_field_and_a_correct_one_then_opens_the_game_with_the_servers_code()
    {
        // Only 1234 is refused. Another code gets 98765 wrapped in spaces, so the test also shows
        // that the answer is trimmed before it is parsed.
        _f.Server.On("JoinPrivateTable", c => c.Query["TableOnlineCode"] == "1234" ? "0" : " 98765 ");

        Type("1234");
        Assert.Equal("1234", _f[L.Txt_Input_GameCode].Text);
        Assert.False(_f[L.TxtInputFildTXT].IsShown);
        _f.Tap(L.BTN_Join);
        Assert.Equal("Incorrect code !!", _f["Txt_Indication"].Text);
        Assert.Equal("", _f[L.IF_GameCode].Text);
        Assert.Equal("", _f[L.Txt_Input_GameCode].Text);
        Assert.True(_f[L.TxtInputFildTXT].IsShown);
        Assert.Equal(L.Name, _f.Current);

        // The code travels as a number, so the leading zeros go and 0042 is sent as 42.
        Type("0042");
        _f.Tap(L.BTN_Join);

        var join = _f.Server.CallsOf("JoinPrivateTable").Last();
        Assert.Equal("B1WebAPIZerbala", join.Instance);
        Assert.Equal("42", join.Query["TableOnlineCode"]);
        Assert.Equal("device-0001", join.Query["PlayerOnlineCode"]);
        Assert.Equal("Gest0001", join.Query["PlayerFBName"]);
        Assert.Equal(98765, GlobalStatic.GlobalOnlineGameCode);
        // The opponent is looked up with the code the server answered, 98765, and not with the
        // typed 42.
        Assert.Equal("98765", Assert.Single(_f.Server.CallsOf("GetOpponentInfo")).Query["TableOnlineCode"]);
        Assert.Equal("http://127.0.0.1:5080/avatar/fb5/picture?type=square&width=200&height=200", GlobalStatic.GlobalPlayer2ImagePath);
        Assert.Equal("MultiPlayerScene", _f.Current);
        Assert.Null(_f.Fakes.Ads.BannerUnit);
    }

    [Theory]
    [InlineData("garbled")]
    [InlineData("")]
    [InlineData("fail")]
    public void An_unanswered_or_garbled_join_changes_nothing_on_the_screen(string answer)
    {
        // The fail row makes the request throw, while the other rows return their text as the
        // body.
        if (answer == "fail") _f.Server.Fail("JoinPrivateTable");
        else _f.Server.On("JoinPrivateTable", answer);

        Type("5301");
        _f.Tap(L.BTN_Join);

        Assert.Equal(Translate.MUltiJoinScean.TextIndication, _f["Txt_Indication"].Text);
        Assert.Equal("5301", _f[L.IF_GameCode].Text);
        Assert.Equal(0, GlobalStatic.GlobalOnlineGameCode);
        Assert.Equal(L.Name, _f.Current);
    }

    [Fact]
    public void A_number_too_long_for_a_code_is_refused_at_once_and_zero_is_asked_like_any_code()
    {
        // 9999999999 is above the int maximum of 2147483647, so it is refused before a request is
        // made.
        Type("9999999999");
        _f.Tap(L.BTN_Join);
        Assert.Equal("Incorrect code !!", _f["Txt_Indication"].Text);
        Assert.Equal("", _f[L.IF_GameCode].Text);
        Assert.Empty(_f.Server.Calls);

        // Here the refusal comes from the server's 0, not from a local check: 0000 is parsed to 0
        // and one request carries it.
        _f.Server.On("JoinPrivateTable", "0");
        Type("0000");
        _f.Tap(L.BTN_Join);
        Assert.Equal("0", Assert.Single(_f.Server.CallsOf("JoinPrivateTable")).Query["TableOnlineCode"]);
        Assert.Equal("Incorrect code !!", _f["Txt_Indication"].Text);
        Assert.Equal("", _f[L.IF_GameCode].Text);
    }

    [Fact]
    public void The_field_takes_digits_only_and_the_game_opens_without_a_picture_when_the_opponent_info_fails()
    {
        // Routes are kept by operation name, so this Fail replaces the opponent answer scripted in
        // the constructor.
        _f.Server.On("JoinPrivateTable", "77").Fail("GetOpponentInfo");
        Type("7a-7 ");
        Assert.Equal("77", _f[L.IF_GameCode].Text);

        _f.Tap(L.BTN_Join);

        Assert.Equal("MultiPlayerScene", _f.Current);
        Assert.Equal("", GlobalStatic.GlobalPlayer2ImagePath);
    }

    [Fact]
    public void Back_returns_to_the_online_menu()
    {
        _f.Tap("BTN_Retour");
        Assert.Equal("MultiSettingScene", _f.Current);
    }
}
