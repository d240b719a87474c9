namespace Zerbala.Proof;

/// <summary>Pairs of simulated players, each pair playing one private match after another until stopped.</summary>
public sealed class Crowd(Wire wire, int players, int scoreMax, string run, TimeSpan pace)
{
    public Referee Referee { get; } = new();
    public Ledger Ledger { get; } = new();
    public long TablesOpened => Interlocked.Read(ref _opened);
    public long JoinsRefused => Interlocked.Read(ref _refused);
    private long _opened, _refused;
    private static long _matches;

    public async Task Run(CancellationToken stop, TimeSpan rampUp)
    {
        int pairs = Math.Max(1, players / 2);
        var tasks = new List<Task>(pairs);
        for (int i = 0; i < pairs; i++)
        {
            int pair = i;
            var delay = TimeSpan.FromMilliseconds(rampUp.TotalMilliseconds * pair / pairs);
            tasks.Add(Task.Run(async () =>
            {
                await Task.Delay(delay, CancellationToken.None);
                await Pair(pair, stop);
            }, CancellationToken.None));
        }
        await Task.WhenAll(tasks);
    }

    private async Task Pair(int i, CancellationToken stop)
    {
        var random = new Random(HashCode.Combine(run, i));
        var a = new Bot(wire, Referee, Ledger, $"{run}-{i}-a", $"fb{run}{i}a", new Random(random.Next()), pace);
        var b = new Bot(wire, Referee, Ledger, $"{run}-{i}-b", $"fb{run}{i}b", new Random(random.Next()), pace);
        await a.Register();
        await b.Register();
        while (!stop.IsCancellationRequested)
        {
            // The seats take turns at creating the table.
            var (host, guest) = random.Next(2) == 0 ? (a, b) : (b, a);
            int code = await host.Create(scoreMax);
            if (code == 0)
            {
                await Task.Delay(1000, CancellationToken.None);
                continue;
            }
            Interlocked.Increment(ref _opened);
            if (await guest.Join(code) != code)
            {
                Interlocked.Increment(ref _refused);
                await Task.Delay(1000, CancellationToken.None);
                continue;
            }
            long match = Interlocked.Increment(ref _matches);
            Referee.StartedAt[match] = DateTime.UtcNow;
            await Task.WhenAll(host.Play(code, match, stop), guest.Play(code, match, stop));
        }
    }

    /// <summary>Every player's balance in the store must be the one last acknowledged (or the one in flight).</summary>
    public async Task<List<string>> VerifyPoints(Wire check)
    {
        var faults = new List<string>();
        foreach (string id in Ledger.Ids)
        {
            var a = await check.Get($"DataProvider/AddNewPlayer?_facebookId={id}&_fullName=check&_emailAdr=&_point=0");
            if (Wire.Int(a) is not int stored)
            {
                faults.Add($"player {id}: the store did not answer");
                continue;
            }
            if (Ledger.Verify(id, stored) is { } f) faults.Add(f);
        }
        return faults;
    }
}
