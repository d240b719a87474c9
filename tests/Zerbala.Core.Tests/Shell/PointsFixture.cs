using System.Web;
using Zerbala.Core.Online;
using Zerbala.Core.Protocol;
using Zerbala.Core.State;
using Zerbala.Testing;

namespace Zerbala.Core.Tests.Shell;

/// <summary>
/// Fresh global state with a fake clock and log, and the game-server client pointed at an
/// in-memory stand-in for the players, points and ranking operations.
/// </summary>
public sealed class PointsFixture : IDisposable
{
    public MemorySettingsStore Store { get; } = new();
    public FakeWallClock Clock { get; } = new();
    public MemoryLog Log { get; } = new();
    public FakeHttpClient Http { get; } = new();
    public FakeNotifications Notifications { get; } = new();
    public FakeAds Ads { get; } = new();
    public FakeLogin Login { get; } = new();

    /// <summary>Points the stand-in holds by Facebook identifier.</summary>
    public Dictionary<string, int> ServerPoints { get; } = new(StringComparer.Ordinal);

    /// <summary>When false every request fails as if the server could not be reached.</summary>
    public bool ServerUp { get; set; } = true;

    /// <summary>The ranking answer's body; null answers with the players held, best first.</summary>
    public string? RankingBody { get; set; }

    /// <summary>When set, the body AddNewPlayer answers with instead of the balance held.</summary>
    public string? AddNewPlayerBody { get; set; }

    public PointsFixture()
    {
        TestGlobals.Reset(Store, Clock, Log);
        GlobalStatic.ConfigureServer("http://h/");
        WebAPIHelper.Attach(Http);
        Http.Handler = Answer;
        GlobalStatic.InitFirstRunIfNeeded();
    }

    public void Dispose()
    {
        WebAPIHelper.Attach(null);
        TestGlobals.Reset();
    }

    /// <summary>Signs the player in with a Facebook identifier, straight into the store.</summary>
    public void SignedInAs(string id) => GlobalStatic.GlobalPlayerFacebookID = id;

    /// <summary>The operations that reached the server, by name ("SetPlayerPoints", ...).</summary>
    public List<string> Calls(string operation) =>
        Http.Requests.Where(u => u.Contains("/" + operation + "?", StringComparison.Ordinal)).ToList();

    private string Answer(string url)
    {
        if (!ServerUp) throw new Zerbala.Core.Platform.HttpFailure("connection refused");
        var uri = new Uri(url);
        var q = HttpUtility.ParseQueryString(uri.Query);
        switch (uri.AbsolutePath.Split('/')[^1])
        {
            case "AddNewPlayer" when AddNewPlayerBody is not null:
                return AddNewPlayerBody;
            case "AddNewPlayer":
                {
                    string id = q["_facebookId"] ?? "";
                    if (!ServerPoints.TryGetValue(id, out int held)) ServerPoints[id] = held = int.Parse(q["_point"]!, System.Globalization.CultureInfo.InvariantCulture);
                    return held.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            case "SetPlayerPoints":
                ServerPoints[q["_facebookId"] ?? ""] = int.Parse(q["_point"]!, System.Globalization.CultureInfo.InvariantCulture);
                return "true";
            case "GetBestPlayer":
                return RankingBody ?? System.Text.Json.JsonSerializer.Serialize(new SerRank
                {
                    listPlayersId = ServerPoints.OrderByDescending(p => p.Value).Select(p => p.Key).ToList(),
                    listPlayersName = ServerPoints.OrderByDescending(p => p.Value).Select(p => "N" + p.Key).ToList(),
                    listPlayersPoint = ServerPoints.OrderByDescending(p => p.Value).Select(p => (long)p.Value).ToList(),
                });
            default:
                throw new Zerbala.Core.Platform.HttpFailure("no route: " + url) { StatusCode = 404 };
        }
    }
}
